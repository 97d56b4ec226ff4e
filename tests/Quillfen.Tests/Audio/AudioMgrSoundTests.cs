/*
 * Covers sounds that share the manager's one sound source instead of taking a pooled one.
 * One-shots may overlap there, each as its own voice, while an interface sound holds the source
 * until it ends, is stopped or is replaced, and may call an end function. The last test goes
 * through a real tap on a button carrying the sound component. Results are read from the voices of
 * the shared source.
 */
using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>One-shots and interface sounds on the shared sound source, and the button sound component.</summary>
public sealed class AudioMgrSoundTests : AudioTestBase
{
    [Fact]
    public void OneShots_OverlapOnTheSoundSource_AndEndWithTheirClips()
    {
        Boot();

        // One-shots return null even when they play, because no source belongs to them alone; the
        // looping form returns its source.
        Assert.Null(Mgr.PlaySoundClip(UiConfig.sClickYesSoundPath, false, 1.0f, -1, false));
        Assert.Null(Mgr.PlaySoundClip(UiConfig.sSuccessViewSoundPath));
        Mgr.PlayClip(Mgr.LoadSound(UiConfig.sFailViewSoundPath), 0.5f);
        var voices = VoicesOf(Mgr.SoundSource);

        Assert.Equal(["ui_Sound_ClickYes", "ui_Sound_Win", "ui_Sound_Faild"], voices.Select(v => v.Clip.Name));
        Assert.Equal([1f, 1f, 0.5f], voices.Select(v => v.Volume));
        Assert.Empty(Mgr.PlayingClips);
        Assert.Same(Mgr.LoadSound(UiConfig.sClickYesSoundPath), voices[0].Clip);

        // The short click ends within 0.3 seconds while the other two play on, so each voice ends
        // with its own clip.
        m_host.StepSeconds(0.3f);
        Assert.Equal(2, VoicesOf(Mgr.SoundSource).Count);
        m_host.StepSeconds(1f);
        Assert.Empty(Audio.GetPlayingVoices());
    }

    [Fact]
    public void ClipCache_KeepsOneClipPerPath_UntilCleared()
    {
        Boot();
        var first = Mgr.LoadSound(UiConfig.sClickYesSoundPath);

        Assert.Same(first, Mgr.LoadSound(UiConfig.sClickYesSoundPath));
        // The manager and the resource layer are both emptied before a different clip instance is
        // expected.
        Mgr.ClearAuidoClip();
        UResources.ClearAllAsset();
        Assert.NotSame(first, Mgr.LoadSound(UiConfig.sClickYesSoundPath));
    }

    [Theory]
    [InlineData("ends", 1)]
    [InlineData("stop", 1)]
    [InlineData("stop complete", 1)]
    [InlineData("replaced", 0)]
    public void InterfaceSound_CallsItsEndFunctionOnce_AndResetsTheSource(string how, int calls)
    {
        Boot();
        var called = 0;
        var clip = Mgr.PlayUiMusicClip(UiConfig.sClickYesSoundPath, () => called++, 0.5f)!;
        Assert.Equal(0.5f, Mgr.SoundSource!.Volume);
        Assert.Same(clip, Single(VoicesOf(Mgr.SoundSource)).Clip);

        switch (how)
        {
            case "ends":
                // The small margin carries the time just past the clip's end, so the end is
                // noticed by stepping and not by a stop call.
                m_host.StepSeconds(clip.Length + 0.05f);
                break;
            case "stop":
                Mgr.StopUiMusicClip();
                break;
            case "stop complete":
                Mgr.StopUiMusicClip(true);
                break;
            case "replaced":
                // The replaced sound's end function is dropped, not called, hence the expected
                // count of 0. The new sound has an empty one, so it can't add to the count.
                Mgr.PlayUiMusicClip(UiConfig.sSuccessViewSoundPath, () => { });
                break;
        }
        // Gives the replacement time to finish too, and would bring out a second call of the end
        // function.
        m_host.StepSeconds(2f);

        Assert.Equal(calls, called);
        Assert.Null(Mgr.SoundSource.Clip);
        Assert.Equal(1f, Mgr.SoundSource.Volume);
        Assert.Empty(Audio.GetPlayingVoices());
    }

    [Fact]
    public void EndFunction_MayStartTheNextInterfaceSound()
    {
        Boot();
        // The end function runs while the first sound is being finished, so the reset of the
        // source must not wipe out the sound it starts.
        Mgr.PlayUiMusicClip(UiConfig.sClickYesSoundPath, () => Mgr.PlayUiMusicClip(UiConfig.sSuccessViewSoundPath));

        m_host.StepSeconds(0.3f);

        Assert.Equal("ui_Sound_Win", Single(VoicesOf(Mgr.SoundSource)).Clip.Name);
    }

    [Theory]
    [InlineData(SoundConfig.kButtonSound, 1)]
    [InlineData("", 0)]
    public void ButtonWithASoundPath_PlaysItOncePerClick(string soundPath, int perClick)
    {
        Boot();
        var canvas = new SceneObject("TestCanvas");
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Button", canvas.Node);
        button.Node.SizeDelta = new Vector2(200f, 80f);
        button.AddComponent<Image>();
        button.AddComponent<PlayButtonSound>().SoundPath = soundPath;
        var clicks = 0;
        // The test's own click handler sits beside the sound component; two counted clicks show
        // that neither takes the tap from the other.
        UiPointClickEventListener.Get(button).onClick = (_, _) => clicks++;

        m_host.Tap("TestCanvas/Button");
        // Read between the taps, so the voices belong to the first click alone.
        var voices = VoicesOf(Mgr.SoundSource);
        m_host.Tap("TestCanvas/Button");

        Assert.Equal(perClick, voices.Count);
        Assert.All(voices, v => Assert.Equal("ui_Sound_CommonClick", v.Clip.Name));
        Assert.Equal(2, clicks);
        Assert.Empty(Errors());
    }

    private static AudioVoice Single(List<AudioVoice> voices) => Assert.Single(voices);
}
