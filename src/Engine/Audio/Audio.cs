namespace Quillfen.Engine;

/// <summary>
/// The audio model the host renders: every enabled <see cref="AudioSource"/> and what it plays. Playing
/// positions advance by game time at the start of each frame, so tests can see what plays without a sound device.
/// </summary>
public static class Audio
{
    private static readonly List<AudioSource> s_Sources = new();
    private static readonly List<AudioSource> s_Advancing = new();
    private static long s_NextVoiceId = 1;
    private static float s_ListenerVolume = 1f;

    /// <summary>Master volume applied to every voice, 0 to 1.</summary>
    public static float ListenerVolume
    {
        get => s_ListenerVolume;
        set => s_ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The enabled audio sources of active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<AudioSource> Sources => s_Sources;

    /// <summary>Everything playing now (paused sounds excluded): main clips and one-shots of every source.</summary>
    public static List<AudioVoice> GetPlayingVoices() => GetPlayingVoices(new List<AudioVoice>());

    /// <summary>The same, written into <paramref name="voices"/> (emptied first), for a host that asks every frame.</summary>
    public static List<AudioVoice> GetPlayingVoices(List<AudioVoice> voices)
    {
        voices.Clear();
        foreach (var source in s_Sources)
            source.CollectVoices(voices, s_ListenerVolume);
        return voices;
    }

    internal static long NewVoiceId() => s_NextVoiceId++;

    internal static void Register(AudioSource source)
    {
        if (!s_Sources.Contains(source))
            s_Sources.Add(source);
    }

    internal static void Unregister(AudioSource source) => s_Sources.Remove(source);

    /// <summary>Moves every playing position on by this frame's game time; runs at the start of the frame.</summary>
    internal static void Advance(float deltaSeconds)
    {
        if (deltaSeconds <= 0f || s_Sources.Count == 0)
            return;
        // Advancing may stop a source and so disable it; walk a copy.
        s_Advancing.Clear();
        s_Advancing.AddRange(s_Sources);
        foreach (var source in s_Advancing)
            source.Advance(deltaSeconds);
        s_Advancing.Clear();
    }

    internal static void Reset()
    {
        s_Sources.Clear();
        s_NextVoiceId = 1;
        s_ListenerVolume = 1f;
    }
}
