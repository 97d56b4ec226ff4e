namespace Quillfen.Desktop.Audio;

/// <summary>
/// Adds the playing voices into the output buffer, converting each sound's rate and channel
/// count to the output's. Runs on the game thread only, when the output device asks for more.
/// </summary>
internal sealed class SoundMixer
{
    private readonly List<Voice> m_Voices = new();

    public SoundMixer(int sampleRate, int channels)
    {
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Overall volume applied after mixing, from 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<Voice> Voices => m_Voices;

    public Voice Play(PcmSound sound, float volume, bool loop)
    {
        var voice = new Voice(sound, volume, loop);
        m_Voices.Add(voice);
        return voice;
    }

    public void Stop(Voice voice)
    {
        voice.Finished = true;
        m_Voices.Remove(voice);
    }

    public void StopAll()
    {
        foreach (Voice voice in m_Voices)
            voice.Finished = true;
        m_Voices.Clear();
    }

    /// <summary>Fills <paramref name="output"/> (interleaved, output channels) with the next stretch of sound.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / Channels;
        for (int v = m_Voices.Count - 1; v >= 0; v--)
        {
            Voice voice = m_Voices[v];
            if (!voice.Paused)
                MixVoice(voice, output, frames);
            if (voice.Finished)
                m_Voices.RemoveAt(v);
        }
        float master = MasterVolume;
        for (int i = 0; i < output.Length; i++)
            output[i] = Limit(output[i] * master);
    }

    /// <summary>
    /// Passes quiet and normal levels unchanged and bends peaks softly towards full scale, so that
    /// several loud sounds at once (music, a win fanfare, a click) do not crackle as hard clipping does.
    /// </summary>
    internal static float Limit(float sample)
    {
        const float kKnee = 0.9f;
        float size = MathF.Abs(sample);
        if (size <= kKnee)
            return sample;
        float bent = kKnee + (1f - kKnee) * MathF.Tanh((size - kKnee) / (1f - kKnee));
        return MathF.CopySign(bent, sample);
    }

    private void MixVoice(Voice voice, Span<float> output, int frames)
    {
        PcmSound sound = voice.Sound;
        int length = sound.Frames;
        if (length == 0)
        {
            voice.Finished = true;
            return;
        }
        double step = sound.SampleRate / (double)SampleRate;
        double position = voice.Position;
        float volume = voice.Volume;
        float[] samples = sound.Samples;
        int inChannels = sound.Channels;

        for (int f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    voice.Finished = true;
                    break;
                }
                position %= length;
            }
            int index = (int)position;
            float t = (float)(position - index);
            int next = index + 1 < length ? index + 1 : (voice.Loop ? 0 : index);
            float left = Lerp(samples[index * inChannels], samples[next * inChannels], t);
            float right = inChannels == 2 ? Lerp(samples[index * 2 + 1], samples[next * 2 + 1], t) : left;
            if (Channels == 2)
            {
                output[f * 2] += left * volume;
                output[f * 2 + 1] += right * volume;
            }
            else
            {
                output[f] += (left + right) * 0.5f * volume;
            }
            position += step;
        }
        voice.Position = position;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
