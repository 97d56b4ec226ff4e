namespace Quillfen.Engine.Resources;

/// <summary>Decoded sound: interleaved samples in [-1, 1].</summary>
public sealed record WavData(int Channels, int SampleRate, float[] Samples)
{
    public int FrameCount => Samples.Length / Channels;

    public float LengthSeconds => (float)FrameCount / SampleRate;
}
