using Quillfen.Engine;
using Quillfen.Engine.Events;

namespace Halvane;

/// <summary>
/// Put on a button in a view template: a click on the button (press and release on it) plays
/// <see cref="SoundPath"/> once through the audio manager. It sits beside the button's own click
/// listener; both receive the click.
/// </summary>
public class PlayButtonSound : Component, IPointerClickHandler
{
    /// <summary>Asset path of the sound, set in the template; empty plays nothing.</summary>
    public string SoundPath = string.Empty;

    /// <summary>Input step: the click on this object.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (string.IsNullOrEmpty(SoundPath))
            return;
        if (!AudioMgr.HasInstance)
        {
            Log.Warning("PlayButtonSound: no audio manager to play " + SoundPath);
            return;
        }
        AudioMgr.instance.PlaySoundClip(SoundPath, false, 1.0f, -1, false);
    }
}
