using System.Collections;
using Quillfen.Engine;

namespace Halvane;

public partial class AudioMgr
{
    private const string kCloneSuffix = "(Clone)";

    /// <summary>Plays the clip at <paramref name="fileName"/> as the interface sound; returns it, or none when there is no clip.</summary>
    public AudioClip? PlayUiMusicClip(string fileName, float volume = 1.0f)
    {
        var clip = LoadSound(fileName);
        if (clip == null)
            return null;
        return PlayUiMusicClip(clip, volume);
    }

    /// <summary>
    /// Plays <paramref name="ac"/> once on the sound source, replacing the interface sound it played, and resets
    /// the source when the clip has ended.
    /// </summary>
    public AudioClip PlayUiMusicClip(AudioClip ac, float volume = 1.0f)
    {
        ArgumentNullException.ThrowIfNull(ac);
        EnsureSources();
        var source = m_soundSource!;
        source.Clip = ac;
        source.Loop = false;
        source.Volume = m_curSoundVolum * volume;
        source.Play();
        CancelInvoke(RestSoundSource);
        // The reset waits in scaled time; sped up, the game waits longer, never cutting the clip short.
        var delay = ac.Length * (Time.TimeScale > 1f ? Time.TimeScale : 1f);
        Invoke(RestSoundSource, delay);
        return ac;
    }

    /// <summary>The first form, then <paramref name="function"/> is called when this interface sound ends or is stopped.</summary>
    public AudioClip? PlayUiMusicClip(string fileName, Action? function, float volume = 1.0f)
    {
        var clip = PlayUiMusicClip(fileName, volume);
        m_soundEndFunction = function;
        return clip;
    }

    /// <summary>
    /// Stops the interface sound and resets the sound source at once. Its end function runs once, in the
    /// reset, whether or not <paramref name="complete"/> is set.
    /// </summary>
    public void StopUiMusicClip(bool complete = false)
    {
        EnsureSources();
        m_soundSource!.Stop();
        CancelInvoke(RestSoundSource);
        RestSoundSource();
    }

    /// <summary>Plays <paramref name="clip"/> once on the sound source, over whatever it plays, at the sound setting times <paramref name="volume"/>.</summary>
    public void PlayClip(AudioClip? clip, float volume)
    {
        if (clip == null)
            return;
        EnsureSources();
        m_soundSource!.PlayOneShot(clip, m_curSoundVolum * volume);
    }

    /// <summary>
    /// Plays the clip at <paramref name="fileName"/> once on the sound source and returns none or, when
    /// <paramref name="isLoop"/> or <paramref name="needSync"/> is set, on a pooled source that it returns.
    /// An empty path or a missing clip plays nothing.
    /// </summary>
    public AudioSource? PlaySoundClip(string fileName, bool isLoop = false, float volume = 1.0f, int ownerId = -1, bool needSync = false)
    {
        var clip = LoadSound(fileName);
        if (clip == null)
            return null;
        if (isLoop || needSync)
            return PlayLoopClip(clip, fileName, isLoop, volume, ownerId);
        PlayClip(clip, volume);
        return null;
    }

    /// <summary>Plays the clip at <paramref name="fileName"/> on a pooled source and returns it; none for an empty path or a missing clip.</summary>
    public AudioSource? PlayMusicClip(string fileName, bool isLoop = false, float volume = 1.0f, int ownerId = -1)
    {
        var clip = LoadSound(fileName);
        if (clip == null)
            return null;
        return PlayLoopClip(clip, fileName, isLoop, volume, ownerId);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> on a pooled source, reusing an idle one when there is one, and returns it.
    /// Its volume comes from the sound setting, divided when the same path already started in this frame;
    /// <paramref name="volume"/> is not applied.
    /// </summary>
    public AudioSource PlayLoopClip(AudioClip clip, string audioPath, bool isLoop = true, float volume = 1.0f, int ownerId = -1)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var objName = clip.Name.Replace(kCloneSuffix, string.Empty, StringComparison.Ordinal);
        var now = Time.TimeSinceStart;
        var info = TakeIdle();
        if (info == null)
        {
            var obj = new SceneObject(objName, Node);
            info = new AudioClipInfo { m_AudioObj = obj, m_AudioSource = obj.AddComponent<AudioSource>() };
        }
        info.m_AudioObj!.Name = objName;
        info.m_StartTime = now;
        info.m_ClipLength = clip.Length;
        info.m_ClipPath = audioPath ?? string.Empty;
        info.m_Loop = isLoop;
        info.m_ClipId = ownerId;

        var source = info.m_AudioSource!;
        source.Clip = clip;
        source.Volume = GetAudioClipVolum(info.m_ClipPath);
        source.Loop = isLoop;
        source.PlayOnEnable = false;
        if (!m_clipInfoList.Contains(info))
            m_clipInfoList.Add(info);
        source.Play();
        return source;
    }

    /// <summary>Pauses the pooled source playing <paramref name="fileName"/> with no owner.</summary>
    public void PauseSoundClip(string fileName)
    {
        var info = GetAudioClipInfo(fileName);
        if (info is { IsAlive: true })
            info.m_AudioSource!.Pause();
    }

    /// <summary>Plays the pooled source of that path and owner again, from where it was paused.</summary>
    public void ResumeSoundClip(string fileName, int ownerId = -1)
    {
        var info = GetAudioClipInfo(fileName, ownerId);
        if (info is not { IsAlive: true })
            return;
        var source = info.m_AudioSource!;
        if (source.IsPaused)
            source.UnPause();
        else
            source.Play();
    }

    /// <summary>Stops the pooled source of that path and owner and puts it back in the idle pool.</summary>
    public void StopSoundClip(string fileName, int ownerId = -1)
    {
        var info = GetAudioClipInfo(fileName, ownerId);
        if (info is not { IsAlive: true })
            return;
        info.m_AudioSource!.Stop();
        m_clipInfoList.Remove(info);
        if (!m_tempClipInfoList.Contains(info))
            m_tempClipInfoList.Add(info);
    }

    /// <summary>Lets the looping pooled source of that path and owner finish: it is recycled once its clip length has passed since its start.</summary>
    public void StopLoopSoundClip(string fileName, int ownerId = -1)
    {
        var info = GetAudioClipInfo(fileName, ownerId);
        if (info is not { IsAlive: true })
            return;
        info.m_AudioSource!.Loop = false;
        info.m_Loop = false;
    }

    /// <summary>The first playing pooled entry of that path and owner, or none.</summary>
    public AudioClipInfo? GetAudioClipInfo(string strClipName, int ownerId = -1)
    {
        if (string.IsNullOrEmpty(strClipName))
            return null;
        foreach (var info in m_clipInfoList)
        {
            if (info.m_ClipPath == strClipName && info.m_ClipId == ownerId)
                return info;
        }
        return null;
    }

    /// <summary>Plays <paramref name="path"/> on a pooled source after <paramref name="delayTime"/> seconds of game time; a newer call replaces a waiting one.</summary>
    public void PlaySoundDelay(string path, float delayTime)
    {
        StopSequence(m_delayCoroutine);
        m_delayCoroutine = null;
        m_delayCoroutine = StartSequence(DelayPlaySound(path, delayTime));
    }

    // Copies of one clip started in the same frame share out the volume, so a burst does not spike.
    internal float GetAudioClipVolum(string path)
    {
        var now = Time.TimeSinceStart;
        var count = 0;
        foreach (var info in m_clipInfoList)
        {
            if (info.m_ClipPath == path && info.m_StartTime == now)
                count++;
        }
        return count > 0 ? m_curSoundVolum / (count + 3) : m_curSoundVolum;
    }

    private void CheckStorageList()
    {
        var now = Time.TimeSinceStart;
        foreach (var info in m_clipInfoList)
        {
            if (!info.m_Loop && now - info.m_StartTime >= info.m_ClipLength)
            {
                m_tempClipInfoList.Add(info);
                m_rubbClipInfoList.Add(info);
            }
        }
        foreach (var info in m_rubbClipInfoList)
            m_clipInfoList.Remove(info);
        m_rubbClipInfoList.Clear();
    }

    private AudioClipInfo? TakeIdle()
    {
        while (m_tempClipInfoList.Count > 0)
        {
            var info = m_tempClipInfoList[0];
            m_tempClipInfoList.RemoveAt(0);
            if (info.IsAlive)
                return info;
        }
        return null;
    }

    private void RestSoundSource()
    {
        var function = m_soundEndFunction;
        m_soundEndFunction = null;
        var source = m_soundSource!;
        source.Stop();
        source.Clip = null;
        source.Volume = m_curSoundVolum;
        // Called last, so that an end function may start the next interface sound.
        function?.Invoke();
    }

    private IEnumerator DelayPlaySound(string path, float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        m_delayCoroutine = null;
        PlayMusicClip(path);
    }
}
