namespace Quillfen.Engine;

/// <summary>
/// Decoded sound: 16-bit PCM samples, mono or stereo (interleaved left, right), at a sample rate.
/// Decoding files is the asset loader's work; the engine only holds the samples.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] m_Samples;

    /// <summary>
    /// A clip from decoded samples. <paramref name="samples"/> holds <paramref name="channels"/> (1 or 2) values per
    /// sample frame, interleaved; the clip keeps the array, so the caller must not change it afterwards.
    /// </summary>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive");
        if (samples.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames", nameof(samples));
        Name = name ?? string.Empty;
        m_Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>A silent clip of the given length, for placeholders.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 44100) =>
        new(name, new short[Math.Max(0, (int)Math.Round(seconds * sampleRate))], 1, sampleRate);

    /// <summary>The clip's name (its asset name).</summary>
    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<short> Samples => m_Samples;

    /// <summary>The sample array itself, for renderers that copy it into their own buffers.</summary>
    public short[] SampleArray => m_Samples;

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int SampleFrames => m_Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleFrames / SampleRate;

    /// <summary>The clip's name.</summary>
    public override string ToString() => Name;
}
