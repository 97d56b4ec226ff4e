using Quillfen.Engine;

namespace Halvane;

/// <summary>
/// One pooled audio source of <see cref="AudioMgr"/> and what it plays now. The entry moves between the
/// manager's playing list and its idle pool and is never destroyed.
/// </summary>
public class AudioClipInfo
{
    /// <summary>The source's own object, a child of the audio manager's object, named after the clip.</summary>
    public SceneObject? m_AudioObj;

    /// <summary>The source on <see cref="m_AudioObj"/>.</summary>
    public AudioSource? m_AudioSource;

    /// <summary>Asset path of the clip it plays.</summary>
    public string m_ClipPath = string.Empty;

    /// <summary>Length of that clip, in seconds.</summary>
    public float m_ClipLength;

    /// <summary>Game time at which it was started, in seconds.</summary>
    public float m_StartTime;

    /// <summary>Whether it loops; a looping entry stays in the playing list until it is stopped.</summary>
    public bool m_Loop = true;

    /// <summary>Owner id given by the caller, -1 when none.</summary>
    public int m_ClipId;

    /// <summary>True while the entry's object and source still exist.</summary>
    internal bool IsAlive => m_AudioObj is { IsDestroyed: false } && m_AudioSource is { IsDestroyed: false };
}
