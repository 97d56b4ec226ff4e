using System.Runtime.CompilerServices;
using Quillfen.Engine;

namespace Quillfen.Desktop.Audio;

/// <summary>
/// Makes the mixer play what the engine's audio model says is playing. The engine names
/// each playing sound with an id that lasts while it plays; a new id starts a mixer voice at
/// the engine's position, a vanished id (stopped, paused, finished) stops it.
/// </summary>
internal sealed class AudioBridge
{
    private readonly SoundMixer m_Mixer;
    private readonly Dictionary<long, Voice> m_Voices = new();
    private readonly HashSet<long> m_Seen = new();
    private readonly List<long> m_Gone = new();
    private readonly ConditionalWeakTable<AudioClip, PcmSound> m_Sounds = new();

    public AudioBridge(SoundMixer mixer)
    {
        m_Mixer = mixer;
    }

    /// <summary>Runs after each engine frame, before the output is topped up.</summary>
    public void Sync(IReadOnlyList<AudioVoice> playing)
    {
        m_Seen.Clear();
        foreach (AudioVoice voice in playing)
        {
            m_Seen.Add(voice.Id);
            if (m_Voices.TryGetValue(voice.Id, out Voice? mixed))
            {
                mixed.Volume = voice.Volume;
                mixed.Loop = voice.Loop;
                continue;
            }
            PcmSound sound = m_Sounds.GetValue(voice.Clip, Decode);
            Voice started = m_Mixer.Play(sound, voice.Volume, voice.Loop);
            started.Position = Math.Clamp(voice.Time, 0f, voice.Clip.Length) * sound.SampleRate;
            m_Voices.Add(voice.Id, started);
        }

        m_Gone.Clear();
        foreach (long id in m_Voices.Keys)
        {
            if (!m_Seen.Contains(id))
                m_Gone.Add(id);
        }
        foreach (long id in m_Gone)
        {
            m_Mixer.Stop(m_Voices[id]);
            m_Voices.Remove(id);
        }
    }

    private static PcmSound Decode(AudioClip clip)
    {
        short[] source = clip.SampleArray;
        var samples = new float[source.Length];
        for (int i = 0; i < source.Length; i++)
            samples[i] = source[i] / 32768f;
        return new PcmSound(samples, clip.Channels, clip.SampleRate);
    }
}
