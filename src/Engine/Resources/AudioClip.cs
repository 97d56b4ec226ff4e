namespace Quillfen.Engine;

/// <summary>A decoded sound: interleaved samples in [-1, 1] at <see cref="Frequency"/> frames per second.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int channels, int frequency, float[] samples)
    {
        if (channels <= 0 || frequency <= 0)
            throw new ArgumentException($"clip {name} needs channels and a frequency above 0");
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
    }

    public string Name { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Interleaved samples, channel by channel within each frame.</summary>
    public float[] Samples { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int SampleCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / Frequency;

    public override string ToString() => Name;
}
