using Quillfen.Engine;
using static LevelInfo.LevelStatus;

namespace Quillfen.Tests.Views;

/// <summary>The demonstration player on the headless host: it gets from the start of the application into play by taps alone.</summary>
public sealed class AutoplayerTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void FromTheStart_ItFinishesTheFirstLevel_ClosesTheSuccessView_AndGoesOnToTheNext()
    {
        GameBootstrap.Boot();
        int errorsAtStart = Errors();
        var player = Autoplayer.Begin(m_host.Input);

        Assert.True(m_host.StepUntil(() => player.finishedLevels == 1, maxFrames: 60 * 20));
        // The first start goes through the login screen, where the nickname was typed into the sign-in panel.
        Assert.Equal("演示玩家", Halvane.Platform.AccountKit.instance.currentUser?.nickname);
        Assert.Equal(Finish, UserInfoManager.instance.GetLevelInfoByTplId(1)!.status);
        Assert.Contains(m_host.Logs.Entries, e => e.Message == "autoplay: finished level 1 " + ConfigUtility.GetLevelData(1)!.name + " (1 so far)");

        Assert.True(m_host.StepUntil(() => UserInfoManager.instance.GetLevelInfoByTplId(2)!.status == Unlock, maxFrames: 60 * 5));
        Assert.Equal(ViewType.MainView, ViewManager.instance!.GetCurrentView());
        // About two taps a second: one for the level button, one per object found so far.
        int found = ViewManager.instance.existViews.OfType<MainView>().Single().hasRectIndex.Count;
        m_host.StepSeconds(2f);
        Assert.InRange(ViewManager.instance.existViews.OfType<MainView>().Single().hasRectIndex.Count - found, 3, 5);
        Assert.Equal(errorsAtStart, Errors());
    }

    [Theory]
    [InlineData("AutoplayZoom", "3")]
    [InlineData("HintDelaySeconds", "0")]
    public void ZoomedIn_OrTakingEveryHint_ItStillFinishesALevel(string setting, string value)
    {
        // Level 4, the beach, spreads its objects from the sky to the sand, so a zoomed view must be dragged.
        Prefs.SetString(PrefsConfig.kLevelInfo, """[{"id":1,"status":4},{"id":2,"status":4},{"id":3,"status":4},{"id":4,"status":2}]""");
        GameSettings.instance.SetOverride(setting, value);
        GameBootstrap.Boot();
        var player = Autoplayer.Begin(m_host.Input);

        Assert.True(m_host.StepUntil(() => player.finishedLevels == 1, maxFrames: 60 * 60));
        Assert.Equal(Finish, UserInfoManager.instance.GetLevelInfoByTplId(4)!.status);
    }

    [Fact]
    public void AfterAnInterruptedLevel_ItGoesOnWithThatLevel_NotTheFirst()
    {
        // Levels 1 and 2 finished, level 3 entered and left unfinished when the last run stopped.
        Prefs.SetString(PrefsConfig.kLevelInfo, """[{"id":1,"status":4},{"id":2,"status":4},{"id":3,"status":3}]""");
        GameBootstrap.Boot();
        Autoplayer.Begin(m_host.Input);

        Assert.True(m_host.StepUntil(() => Autoplayer.IsLevelInPlay, maxFrames: 60 * 20));
        Assert.Equal(3, ViewManager.instance!.existViews.OfType<MainView>().Single().curTplId);
    }

    private int Errors() => m_host.Logs.Entries.Count(e => e.Level == LogLevel.Error);
}
