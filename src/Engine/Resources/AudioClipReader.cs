namespace Quillfen.Engine.Resources;

/// <summary>Decodes a packed WAV file into an <see cref="AudioClip"/> (16-bit samples) on its first load.</summary>
internal static class AudioClipReader
{
    public static AudioClip Read(string name, byte[] wav)
    {
        var data = WavDecoder.Decode(wav);
        var samples = new short[data.Samples.Length];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(data.Samples[i] * 32768f), short.MinValue, short.MaxValue);
        return new AudioClip(name, samples, data.Channels, data.SampleRate);
    }
}
