using Quillfen.Engine;

namespace Halvane;

/// <summary>
/// Plays everything the game sounds: one looping background music that fades in, interface sounds and
/// one-shots on a shared sound source, and clips on pooled sources that return to the pool as they end.
/// Sits on its own object under the entry component, survives scene switches, caches clips by asset path
/// and applies the player's music and sound switches as volumes. Main thread only.
/// </summary>
public partial class AudioMgr : Component
{
    /// <summary>Music volume when the music switch is on.</summary>
    public const float kMusicVolume = 0.5f;

    /// <summary>Sound volume when the sound switch is on.</summary>
    public const float kSoundVolume = 1.0f;

    /// <summary>Lowest background volume; kept for the settings that may use it.</summary>
    public const float kMinBgSoundVolume = 1.0f;

    /// <summary>Lowest effect volume; kept for the settings that may use it.</summary>
    public const float kMinEffectSoundVolume = 1.0f;

    /// <summary>Length of the music fade-in, in seconds.</summary>
    public const float kGameMusicVolumeFadeTime = 2.0f;

    private AudioSource? m_musicSource;
    private AudioSource? m_soundSource;
    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();
    private AudioClip? m_musicClip;
    private string m_CurMusicName = string.Empty;
    private float m_curMusicVolum;
    private float m_curSoundVolum;
    private readonly Dictionary<string, AudioClip> m_audioClipDic = new();
    private readonly List<AudioClipInfo> m_clipInfoList = new();
    private readonly List<AudioClipInfo> m_tempClipInfoList = new();
    private readonly List<AudioClipInfo> m_rubbClipInfoList = new();
    private Action? m_soundEndFunction;
    private Sequence? m_delayCoroutine;
    private Sequence? m_musicCoroutine;

    /// <summary>The audio manager the entry component created at start-up; reading it before then is a start-up fault.</summary>
    public static AudioMgr instance =>
        S.m_instance ?? throw new InvalidOperationException("The audio manager has not been created yet: the entry component creates it at start-up.");

    /// <summary>Whether the audio manager exists (between its creation and its destruction).</summary>
    public static bool HasInstance => S.m_instance != null;

    /// <summary>Path of the music now playing; empty when no music has been started since the last stop.</summary>
    internal string CurMusicName => m_CurMusicName;

    /// <summary>The source that plays the background music (null until the manager has started).</summary>
    internal AudioSource? MusicSource => m_musicSource;

    /// <summary>The source of interface sounds and one-shots (null until the manager has started).</summary>
    internal AudioSource? SoundSource => m_soundSource;

    /// <summary>Pooled sources now playing, oldest first.</summary>
    internal IReadOnlyList<AudioClipInfo> PlayingClips => m_clipInfoList;

    /// <summary>Idle pooled sources, the next one to reuse first.</summary>
    internal IReadOnlyList<AudioClipInfo> IdleClips => m_tempClipInfoList;

    /// <summary>When created: publishes the instance and keeps the object across scene switches.</summary>
    protected override void Awake()
    {
        S.m_instance = this;
        SceneObject.KeepAcrossScenes();
    }

    /// <summary>Before the first frame: adds the music and sound sources and applies the stored switches.</summary>
    protected override void Start()
    {
        EnsureSources();
    }

    /// <summary>Frame step: returns the pooled sources whose clips have ended to the idle pool.</summary>
    protected override void Update()
    {
        CheckStorageList();
    }

    /// <summary>When the object goes: forgets the instance.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(S.m_instance, this))
            S.m_instance = null;
    }

    /// <summary>Stores the music volume setting and applies it to the music source now.</summary>
    public void SetMusicVolum(float volum)
    {
        EnsureSources();
        m_curMusicVolum = volum;
        m_musicSource!.Volume = volum;
    }

    /// <summary>Stores the sound volume setting and applies it to the sound source now.</summary>
    public void SetSoundVolum(float volum)
    {
        EnsureSources();
        m_curSoundVolum = volum;
        m_soundSource!.Volume = volum;
    }

    /// <summary>The stored music volume setting (0.5, or 0 with the music switch off).</summary>
    public float GetMusicVolum() => m_curMusicVolum;

    /// <summary>The stored sound volume setting (1.0, or 0 with the sound switch off).</summary>
    public float GetSoundVolum() => m_curSoundVolum;

    /// <summary>
    /// Sets the music source's volume without storing it, until <see cref="ResetMusicVolum"/>; with the
    /// music switched off the music stays silent.
    /// </summary>
    public void SetTemporaryMusicVolum(float volum)
    {
        EnsureSources();
        if (m_curMusicVolum <= 0f)
            return;
        m_musicSource!.Volume = volum;
    }

    /// <summary>
    /// Sets the sound source's volume without storing it; the next interface sound's end puts the setting
    /// back. With the sounds switched off the sounds stay silent.
    /// </summary>
    public void SetTemporarySoundVolum(float volum)
    {
        EnsureSources();
        if (m_curSoundVolum <= 0f)
            return;
        m_soundSource!.Volume = volum;
    }

    /// <summary>Puts the stored music volume back on the music source.</summary>
    public void ResetMusicVolum()
    {
        EnsureSources();
        m_musicSource!.Volume = m_curMusicVolum;
    }

    /// <summary>The clip at an asset path, from the cache or loaded and cached; none for an empty path or a missing clip.</summary>
    public AudioClip? LoadSound(string fileName)
    {
        if (string.IsNullOrEmpty(fileName))
            return null;
        if (m_audioClipDic.TryGetValue(fileName, out var cached))
            return cached;
        var clip = LoadClip(fileName);
        if (clip != null)
            m_audioClipDic[fileName] = clip;
        return clip;
    }

    /// <summary>Empties the clip cache; the scene switcher calls it before the bundles are trimmed.</summary>
    public void ClearAuidoClip()
    {
        m_audioClipDic.Clear();
    }

    // The set-up of Start, run early when a caller reaches the manager before its first frame.
    private void EnsureSources()
    {
        if (m_musicSource != null)
            return;
        m_musicSource = SceneObject.AddComponent<AudioSource>();
        m_soundSource = SceneObject.AddComponent<AudioSource>();
        var musicVolum = Prefs.GetInt(PrefsConfig.kMusicSwitch, 1) != 0 ? kMusicVolume : 0f;
        var soundVolum = Prefs.GetInt(PrefsConfig.kSoundSwitch, 1) != 0 ? kSoundVolume : 0f;
        SetMusicVolum(musicVolum);
        SetSoundVolum(soundVolum);
    }

    // A missing clip must not stop the game: the caller plays nothing.
    private static AudioClip? LoadClip(string path)
    {
        AudioClip? clip;
        try
        {
            clip = UResources.TryLoadFromAB<AudioClip>(path);
        }
        catch (ArgumentException ex)
        {
            Log.Error("the sound clip could not be loaded: " + path + " (" + ex.Message + ")");
            return null;
        }
        if (clip == null)
            Log.Error("the sound clip could not be loaded: " + path);
        return clip;
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public AudioMgr? m_instance;
    }
}
