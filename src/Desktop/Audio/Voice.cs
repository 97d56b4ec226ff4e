namespace Quillfen.Desktop.Audio;

/// <summary>One sound playing in the mixer. The owner changes volume, loop and pause between mixes.</summary>
internal sealed class Voice
{
    internal Voice(PcmSound sound, float volume, bool loop)
    {
        Sound = sound;
        Volume = volume;
        Loop = loop;
    }

    public PcmSound Sound { get; }
    public float Volume { get; set; }
    public bool Loop { get; set; }
    public bool Paused { get; set; }

    /// <summary>Play position in the sound's own sample frames.</summary>
    public double Position { get; set; }

    /// <summary>True once a sound that does not loop has played to its end, or after <see cref="SoundMixer.Stop"/>.</summary>
    public bool Finished { get; internal set; }
}
