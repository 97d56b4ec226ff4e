using Halvane;
using Quillfen.Engine;

/// <summary>
/// The real start on the headless host with the built content, the music and sound switches stored
/// beforehand; helpers read what the engine's audio model plays.
/// </summary>
public abstract class AudioTestBase : IDisposable
{
    protected readonly HeadlessHost m_host = new();

    public virtual void Dispose()
    {
        m_host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static AudioMgr Mgr => AudioMgr.instance;

    /// <summary>
    /// Stores the switches as a returning player left them, starts the game and runs its first frame;
    /// the log then holds only what follows the start.
    /// </summary>
    protected void Boot(int musicSwitch = 1, int soundSwitch = 1)
    {
        Prefs.SetInt(PrefsConfig.kMusicSwitch, musicSwitch);
        Prefs.SetInt(PrefsConfig.kSoundSwitch, soundSwitch);
        GameBootstrap.Boot();
        // Past the start-up, which would otherwise switch scenes under the test.
        StartupSteps.ToLoginScreen(m_host);
        m_host.Logs.Clear();
    }

    /// <summary>The voices of one source now playing.</summary>
    protected static List<AudioVoice> VoicesOf(AudioSource? source) =>
        Audio.GetPlayingVoices().Where(v => ReferenceEquals(v.Source, source)).ToList();

    /// <summary>The one voice of the background music, or none when no music plays.</summary>
    protected static AudioVoice? MusicVoice() =>
        VoicesOf(Mgr.MusicSource) is [var voice] ? voice : null;

    protected string[] Errors() => [.. m_host.Logs.Errors];
}
