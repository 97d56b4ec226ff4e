namespace Quillfen.Engine.Resources;

/// <summary>Decodes a packed WAV file into an <see cref="AudioClip"/> on its first load.</summary>
internal static class AudioClipReader
{
    public static AudioClip Read(string name, byte[] wav)
    {
        var data = WavDecoder.Decode(wav);
        return new AudioClip(name, data.Channels, data.SampleRate, data.Samples);
    }
}
