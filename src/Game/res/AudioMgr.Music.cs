using System.Collections;
using Quillfen.Engine;

namespace Halvane;

public partial class AudioMgr
{
    /// <summary>
    /// Starts <paramref name="fileName"/> as the looping background music at volume 0 and fades it up to the
    /// music setting over <see cref="kGameMusicVolumeFadeTime"/>. The music already playing is not restarted;
    /// a missing clip is logged and leaves the music stopped.
    /// </summary>
    public void PlayGameMusic(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName == m_CurMusicName)
            return;
        StopGameMusic();
        // Loaded past the cache: the music outlives the scene whose clips the cache holds.
        m_musicClip = LoadClip(fileName);
        if (m_musicClip == null)
            return;
        m_CurMusicName = fileName;
        var source = m_musicSource!;
        source.Enabled = true;
        source.Clip = m_musicClip;
        source.Loop = true;
        source.Volume = 0f;
        source.Play();
        StopSequence(m_musicCoroutine);
        m_musicCoroutine = StartSequence(FadeInGameMusicVolume());
    }

    /// <summary>Stops the background music; the scene switcher calls it when it starts loading a scene.</summary>
    public void StopGameMusic()
    {
        EnsureSources();
        m_musicSource!.Stop();
        m_CurMusicName = string.Empty;
    }

    /// <summary>Pauses the background music where it is.</summary>
    public void PauseGameMusic()
    {
        EnsureSources();
        m_musicSource!.Pause();
    }

    /// <summary>
    /// Fades the music volume up to its setting (<paramref name="fadeIn"/>) or down towards 0 over
    /// <paramref name="fadeTime"/> seconds of game time. Stops every step sequence of the manager first,
    /// the music fade-in and a waiting delayed sound included.
    /// </summary>
    public void StartFadeGameMusicVolume(bool fadeIn, float fadeTime = 0.5f)
    {
        EnsureSources();
        StopAllSequences();
        m_musicCoroutine = null;
        m_delayCoroutine = null;
        StartSequence(FadeGameMusicVolume(fadeIn, fadeTime));
    }

    // Steps of a thirtieth of a second: 60 steps of a sixtieth of the setting reach it after about 2 s.
    private IEnumerator FadeInGameMusicVolume()
    {
        yield return Wait.EndOfFrame;
        var source = m_musicSource!;
        source.Enabled = true;
        var remaining = kGameMusicVolumeFadeTime;
        var step = m_curMusicVolum * 0.5f * Config.kFrameDetTime;
        while (true)
        {
            yield return Wait.Seconds(Config.kFrameDetTime);
            remaining -= Config.kFrameDetTime;
            if (remaining <= 0f)
            {
                m_musicCoroutine = null;
                yield break;
            }
            source.Volume = MathF.Min(m_curMusicVolum, source.Volume + step);
        }
    }

    private IEnumerator FadeGameMusicVolume(bool fadeIn, float fadeTime)
    {
        var source = m_musicSource!;
        var remaining = fadeTime;
        var step = (fadeIn ? 1f : -1f) * m_curMusicVolum / fadeTime * Config.kFrameDetTime;
        while (true)
        {
            yield return Wait.Seconds(Config.kFrameDetTime);
            remaining -= Config.kFrameDetTime;
            if (remaining <= 0f)
                yield break;
            source.Volume = MathF.Min(m_curMusicVolum, source.Volume + step);
        }
    }
}
