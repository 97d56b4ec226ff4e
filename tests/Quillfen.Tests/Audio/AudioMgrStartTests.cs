/*
 * Looks at the audio manager right after the game's start: where it sits, which volumes it takes
 * from the stored switches, and how it answers paths it can't play. Boot stores the switches
 * before the game starts, so the volumes seen here come from the manager's own start-up. The path
 * tests send one bad path through the different play calls and then read the voices and the log.
 */
using Halvane;
using Quillfen.Engine;

/// <summary>The audio manager as the entry component creates it: its place, its switches, and clips that are missing.</summary>
public sealed class AudioMgrStartTests : AudioTestBase
{
    [Fact]
    public void StartUp_PutsOneManagerUnderTheEntryComponent_ThatSurvivesSceneSwitches()
    {
        Boot();
        var obj = m_host.Find(GameBootstrap.kClientObjectName + "/AudioMgr");

        Assert.NotNull(obj);
        Assert.Same(Mgr, obj.GetComponent<AudioMgr>());
        // One source carries the music and the other the shared sounds; pooled sources sit on
        // child objects and aren't counted here.
        Assert.Equal(2, obj.GetComponents<AudioSource>().Count);

        Scenes.Load(Config.kBridgeSceneName);
        m_host.Step();
        Scenes.Load(Config.kGameSceneName);
        m_host.Step();

        Assert.False(obj.IsDestroyed);
        Assert.Same(Mgr, obj.GetComponent<AudioMgr>());
        // Asking for the link again must return the existing manager, because a second one would
        // bring its own sources and volumes.
        Assert.Same(Mgr, Client.instance.CreateLink<AudioMgr>());
        Assert.Single(Client.instance.SceneObject.GetComponentsInChildren<AudioMgr>(true));
    }

    [Theory]
    [InlineData(1, 1, 0.5f, 1.0f)]
    [InlineData(0, 1, 0.0f, 1.0f)]
    [InlineData(1, 0, 0.5f, 0.0f)]
    [InlineData(0, 0, 0.0f, 0.0f)]
    [InlineData(7, 7, 0.5f, 1.0f)]
    public void StoredSwitches_BecomeTheVolumes_OfMusicAndSounds(int music, int sound, float musicVolume, float soundVolume)
    {
        Boot(music, sound);

        Assert.Equal(musicVolume, Mgr.GetMusicVolum());
        Assert.Equal(soundVolume, Mgr.GetSoundVolum());
        Assert.Equal(musicVolume, Mgr.MusicSource!.Volume);
        Assert.Equal(soundVolume, Mgr.SoundSource!.Volume);

        // Whatever the switches say, the game plays on; switched off, nothing is heard.
        Mgr.PlayGameMusic(UiConfig.sBgViewSoundPath);
        // Past the two-second fade, so the music can be compared with its full setting.
        m_host.StepSeconds(2.5f);
        Mgr.PlaySoundClip(UiConfig.sClickYesSoundPath);
        Mgr.PlayMusicClip(UiConfig.sSuccessViewSoundPath);
        var voices = Audio.GetPlayingVoices();

        // The music, the one-shot and the pooled sound are counted even when switched off: muting
        // sets the volume to 0 and doesn't skip the play.
        Assert.Equal(3, voices.Count);
        Assert.Equal(musicVolume, MusicVoice()!.Value.Volume, 3);
        Assert.All(voices.Where(v => v.Clip.Name != "ui_Sound_Bg"), v => Assert.Equal(soundVolume, v.Volume));
    }

    [Theory]
    [InlineData("Common/Music/Ui/ui_Sound_Missing")]
    [InlineData("Common/Music/Nowhere/ui_Sound_Click")]
    [InlineData("Nowhere")]
    public void MissingClip_IsLoggedByPath_AndEveryPlayGoesOnWithout(string path)
    {
        Boot();
        // Taken before the failed loads, so that any object they leave in the scene shows up as a
        // higher count.
        var roots = Scenes.ActiveScene.GetRootObjects().Count;

        Assert.Null(Mgr.LoadSound(path));
        Assert.Null(Mgr.PlaySoundClip(path));
        Assert.Null(Mgr.PlaySoundClip(path, true));
        Assert.Null(Mgr.PlayMusicClip(path));
        Assert.Null(Mgr.PlayUiMusicClip(path));
        Mgr.PlaySoundDelay(path, 0.1f);
        Mgr.PlayGameMusic(path);
        // Also runs out the 0.1-second delay, so the delayed sound has tried its missing clip
        // before the log is read.
        m_host.StepSeconds(0.5f);

        Assert.Empty(Audio.GetPlayingVoices());
        Assert.Equal("", Mgr.CurMusicName);
        Assert.Contains(Errors(), e => e.Contains("sound clip could not be loaded: " + path, StringComparison.Ordinal));
        Assert.DoesNotContain(Errors(), e => e.Contains("Exception", StringComparison.Ordinal));
        // The loader's empty stand-in objects do not pile up in the scene.
        Assert.Equal(roots, Scenes.ActiveScene.GetRootObjects().Count);

        // A good path still plays afterwards, so the failures left the manager usable.
        Mgr.PlaySoundClip(UiConfig.sClickYesSoundPath);
        Assert.Single(Audio.GetPlayingVoices());
    }

    [Fact]
    public void EmptyPath_PlaysNothing_AndLogsNothing()
    {
        Boot();

        // An empty path means no sound is wanted and is passed over silently, unlike a path that
        // names a missing clip, which is logged.
        Assert.Null(Mgr.PlaySoundClip(""));
        Assert.Null(Mgr.PlayMusicClip(""));
        Assert.Null(Mgr.PlayUiMusicClip(""));
        Assert.Null(Mgr.GetAudioClipInfo(""));
        Mgr.PlayGameMusic("");
        m_host.Step();

        Assert.Empty(Audio.GetPlayingVoices());
        Assert.Empty(Errors());
    }
}
