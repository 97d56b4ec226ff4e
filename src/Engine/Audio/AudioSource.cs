namespace Quillfen.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> (and any number of one-shots) on its object. Positions advance by game
/// time at the start of every frame; a clip that reaches its end stops, or starts over when looping.
/// Disabling the component or deactivating its object stops everything it plays. Clip, volume, loop, mute
/// and play-on-enable are saved fields: templates set them and copies keep them.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> m_OneShots = new();
    [SerializeField]
    private AudioClip? m_Clip;
    [SerializeField]
    private float m_Volume = 1f;
    [SerializeField]
    private bool m_Loop;
    [SerializeField]
    private bool m_Mute;
    [SerializeField]
    private bool m_PlayOnEnable;
    private float m_Time;
    private long m_VoiceId;
    private bool m_Playing;
    private bool m_Paused;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip now playing.</summary>
    public AudioClip? Clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value))
                return;
            StopMain();
            m_Clip = value;
        }
    }

    /// <summary>Volume from 0 to 1 (values outside are clamped).</summary>
    public float Volume
    {
        get => m_Volume;
        set => m_Volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    public bool Loop
    {
        get => m_Loop;
        set => m_Loop = value;
    }

    /// <summary>When true the source keeps playing but is heard at volume 0.</summary>
    public bool Mute
    {
        get => m_Mute;
        set => m_Mute = value;
    }

    /// <summary>When true the clip starts playing each time the component is enabled.</summary>
    public bool PlayOnEnable
    {
        get => m_PlayOnEnable;
        set => m_PlayOnEnable = value;
    }

    /// <summary>True while the clip plays (false when paused or stopped).</summary>
    public bool IsPlaying => m_Playing && !m_Paused;

    /// <summary>True while the clip is paused.</summary>
    public bool IsPaused => m_Playing && m_Paused;

    /// <summary>Position in the clip, in seconds; setting it moves the playing position (clamped to the clip).</summary>
    public float Time
    {
        get => m_Time;
        set => m_Time = m_Clip is null ? 0f : Math.Clamp(value, 0f, m_Clip.Length);
    }

    /// <summary>Number of one-shots still playing.</summary>
    public int OneShotCount => m_OneShots.Count;

    /// <summary>Starts the clip from the beginning (restarting it if it plays). Needs a clip and an active, enabled source.</summary>
    public void Play()
    {
        if (m_Clip is null)
            return;
        if (!CanPlay("Play"))
            return;
        m_Playing = true;
        m_Paused = false;
        m_Time = 0f;
        m_VoiceId = Audio.NewVoiceId();
    }

    /// <summary>Stops the clip (its position returns to 0) and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        m_OneShots.Clear();
    }

    /// <summary>Pauses the clip, keeping its position. One-shots go on.</summary>
    public void Pause()
    {
        if (m_Playing)
            m_Paused = true;
    }

    /// <summary>Resumes a paused clip from where it was.</summary>
    public void UnPause() => m_Paused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay("PlayOneShot"))
            return;
        m_OneShots.Add(new OneShot(Audio.NewVoiceId(), clip, Math.Max(0f, volumeScale)));
    }

    /// <summary>Registers the source with the audio model and, with <see cref="PlayOnEnable"/>, starts the clip.</summary>
    protected internal override void OnEnable()
    {
        Audio.Register(this);
        if (PlayOnEnable)
            Play();
    }

    /// <summary>Stops everything and leaves the audio model.</summary>
    protected internal override void OnDisable()
    {
        Stop();
        Audio.Unregister(this);
    }

    internal void Advance(float delta)
    {
        if (m_Playing && !m_Paused && m_Clip is not null)
        {
            m_Time += delta;
            var length = m_Clip.Length;
            if (m_Time >= length)
            {
                if (Loop && length > 0f)
                    m_Time %= length;
                else
                    StopMain();
            }
        }
        for (var i = m_OneShots.Count - 1; i >= 0; i--)
        {
            var shot = m_OneShots[i];
            shot.Time += delta;
            if (shot.Time >= shot.Clip.Length)
                m_OneShots.RemoveAt(i);
        }
    }

    internal void CollectVoices(List<AudioVoice> voices, float listenerVolume)
    {
        var gain = Mute ? 0f : m_Volume * listenerVolume;
        if (IsPlaying && m_Clip is not null)
            voices.Add(new AudioVoice(m_VoiceId, this, m_Clip, gain, Loop, m_Time));
        foreach (var shot in m_OneShots)
            voices.Add(new AudioVoice(shot.Id, this, shot.Clip, gain * shot.Scale, false, shot.Time));
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
            return true;
        Log.Warning($"AudioSource.{what} on '{(IsAttached ? SceneObject.Node.Path : "?")}' ignored: the source is disabled or inactive");
        return false;
    }

    private void StopMain()
    {
        m_Playing = false;
        m_Paused = false;
        m_Time = 0f;
    }

    private sealed class OneShot(long id, AudioClip clip, float scale)
    {
        public long Id { get; } = id;

        public AudioClip Clip { get; } = clip;

        public float Scale { get; } = scale;

        public float Time { get; set; }
    }
}
