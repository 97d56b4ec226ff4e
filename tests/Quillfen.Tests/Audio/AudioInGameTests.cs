/*
 * Opens the game scene after a full start and checks what the engine reports as playing there.
 * OpenGame boots with the chosen switches, loads the scene and steps a few frames, after which the
 * tests advance time or tap buttons and read the result through Voices, which picks the playing
 * voices by clip name. The manager, the host and the error log come from the base class.
 */
using Halvane;
using Quillfen.Engine;
using Quillfen.Tests.Views;

/// <summary>The game scene on the real start: its music under the stored switch, and buttons that click.</summary>
public sealed class AudioInGameTests : AudioTestBase
{
    private const string kClick = "ui_Sound_CommonClick";

    private void OpenGame(int musicSwitch = 1, int soundSwitch = 1)
    {
        // Boot has to come first: it runs past the start-up, whose own scene change would
        // otherwise replace the scene loaded here.
        Boot(musicSwitch, soundSwitch);
        Scenes.Load(Config.kGameSceneName);
        m_host.Step(3);
    }

    private static List<AudioVoice> Voices(string clip) => Audio.GetPlayingVoices().Where(v => v.Clip.Name == clip).ToList();

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(0, 0f)]
    public void MainView_PlaysItsMusic_AtTheStoredSwitch(int musicSwitch, float heard)
    {
        OpenGame(musicSwitch);
        // Longer than the two-second fade-in, so the volume has settled. With the switch at 0 the
        // voice is still listed, only at volume 0.
        m_host.StepSeconds(2.5f);

        var music = Assert.Single(Voices("ui_Sound_Bg"));
        Assert.Same(Mgr.MusicSource, music.Source);
        Assert.Equal(heard, music.Volume, 4);
        Assert.Equal(UiConfig.sBgViewSoundPath, Mgr.CurMusicName);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void ViewAndDialogButtons_ClickOncePerTap_AtTheSoundSetting(int soundSwitch, float heard)
    {
        OpenGame(soundSwitch: soundSwitch);

        m_host.Tap(GameSceneHarness.kStartRoot + "/SettingBtn");
        var afterSetting = Voices(kClick);
        // The wait lets the first click run out; if it were still playing, the second snapshot
        // would hold two voices and the single check would fail.
        m_host.StepSeconds(0.2f);
        ScreenManager.instance.ShowDialog("确定要退出吗？");
        m_host.Step();
        m_host.Tap(NoticeCanvas.kObjectName + "/" + NoticeCanvas.kBoxRootName + "/WindowsBoxs/Dialog/CancelBtn");
        var afterCancel = Voices(kClick);

        Assert.True(m_host.Find("GameUIRoot/ViewManager/SettingView")!.ActiveInHierarchy);
        Assert.Single(afterSetting);
        Assert.Single(afterCancel);
        Assert.All(afterSetting.Concat(afterCancel), v => Assert.Equal(heard, v.Volume));
        Assert.All(afterSetting.Concat(afterCancel), v => Assert.Same(Mgr.SoundSource, v.Source));
    }

    [Fact]
    public void SceneSwitch_StopsTheMusic_AndTheNextMainViewFadesItInAgain()
    {
        OpenGame();
        m_host.StepSeconds(2.5f);
        var before = Assert.Single(Voices("ui_Sound_Bg"));

        SceneLoadManager.instance.Load(Config.kGameSceneName, null);
        m_host.Step();
        Assert.Empty(Voices("ui_Sound_Bg"));
        Assert.Equal("", Mgr.CurMusicName);

        // Stops on the first frame where loading is over and the music is back, so the new voice
        // is caught while its fade is still below 0.5.
        Assert.True(m_host.StepUntil(() => !SceneLoadManager.instance.isLoadingScene && Voices("ui_Sound_Bg").Count == 1));
        var after = Assert.Single(Voices("ui_Sound_Bg"));
        Assert.NotEqual(before.Id, after.Id);
        Assert.True(after.Volume < 0.5f);
        m_host.StepSeconds(2.5f);
        Assert.Equal(0.5f, Assert.Single(Voices("ui_Sound_Bg")).Volume, 4);
        Assert.DoesNotContain(Errors(), e => e.Contains("Exception", StringComparison.Ordinal));
    }
}
