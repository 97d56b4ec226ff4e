namespace Quillfen.Engine;

/// <summary>
/// The audio model the host renders: every enabled <see cref="AudioSource"/> and what it plays. Playing
/// positions advance by game time at the start of each frame, so tests can see what plays without a sound device.
/// </summary>
public static class Audio
{
    private static PerWorld S => EngineWorld.Current.Audio;

    /// <summary>Master volume applied to every voice, 0 to 1.</summary>
    public static float ListenerVolume
    {
        get => S.m_ListenerVolume;
        set => S.m_ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The enabled audio sources of active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<AudioSource> Sources => S.m_Sources;

    /// <summary>Everything playing now (paused sounds excluded): main clips and one-shots of every source.</summary>
    public static List<AudioVoice> GetPlayingVoices() => GetPlayingVoices(new List<AudioVoice>());

    /// <summary>The same, written into <paramref name="voices"/> (emptied first), for a host that asks every frame.</summary>
    public static List<AudioVoice> GetPlayingVoices(List<AudioVoice> voices)
    {
        voices.Clear();
        foreach (var source in S.m_Sources)
            source.CollectVoices(voices, S.m_ListenerVolume);
        return voices;
    }

    internal static long NewVoiceId() => S.m_NextVoiceId++;

    internal static void Register(AudioSource source)
    {
        if (!S.m_Sources.Contains(source))
            S.m_Sources.Add(source);
    }

    internal static void Unregister(AudioSource source) => S.m_Sources.Remove(source);

    /// <summary>Moves every playing position on by this frame's game time; runs at the start of the frame.</summary>
    internal static void Advance(float deltaSeconds)
    {
        if (deltaSeconds <= 0f || S.m_Sources.Count == 0)
            return;
        // Advancing may stop a source and so disable it; walk a copy.
        S.m_Advancing.Clear();
        S.m_Advancing.AddRange(S.m_Sources);
        foreach (var source in S.m_Advancing)
            source.Advance(deltaSeconds);
        S.m_Advancing.Clear();
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly List<AudioSource> m_Sources = new();
        public readonly List<AudioSource> m_Advancing = new();
        public long m_NextVoiceId = 1;
        public float m_ListenerVolume = 1f;
    }
}
