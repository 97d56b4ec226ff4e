/*
 * Drives the start panel, its pages, the back key and the view manager by real taps and key
 * presses on the game scene. Dialog requests are caught as text in a list, so a test can tell that
 * a question was asked, or that none was. Page contents are compared with what the user info
 * manager gives for the same page, not with fixed ids. The last tests call the view manager
 * directly to check how views are cached, which one is current, and what an unknown view leaves
 * behind.
 */
using Quillfen.Engine;

namespace Quillfen.Tests.Views;

/// <summary>The view manager, the level pages and the back key, on the real game scene.</summary>
public sealed class MainViewTests : IDisposable
{
    private const string kPageInfo = GameSceneHarness.kStartRoot + "/PageBar/PageInfo";
    private const string kLeft = GameSceneHarness.kStartRoot + "/LeftPageBtn";
    private const string kRight = GameSceneHarness.kStartRoot + "/RightPageBtn";

    private readonly GameSceneHarness m_game = new();
    private readonly List<string> m_Dialogs = new();

    public MainViewTests()
    {
        // Hooked up before the test body runs, so an empty list later means that no dialog was
        // requested since the scene was built.
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, objs => m_Dialogs.Add(((ConfirmStruct)objs[0]).content));
    }

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void TheSceneOpensTheMainViewOnPageOne_NamedWithoutTheCopySuffix_WithThePureEditionsButtonsOnly()
    {
        Assert.Equal(ViewType.MainView, m_game.Views.GetCurrentView());
        Assert.Equal("1/" + UserInfoManager.instance.GetMaxPage(), m_game.TextAt(kPageInfo));
        foreach (string hidden in new[] { "ShieldRoot", "BankBtn", "JoinQQGroupBtn", "MoneyBtn", "ShareBtn", "TurntableBtn" })
            Assert.False(m_game.Active(GameSceneHarness.kStartRoot + "/" + hidden), hidden);
        Assert.True(m_game.Active(GameSceneHarness.kStartRoot + "/SettingBtn"));
        var page = UserInfoManager.instance.GetLevelInfosByPage(1);
        // One comparison covers used and spare cells: a cell within the page must show that
        // level's id, and a cell past its end must be hidden, as both sides then give -1.
        for (int i = 0; i < m_game.Main.m_LevelItem.Length; i++)
            Assert.Equal(i < page.Count ? page[i].id : -1, m_game.Active(GameSceneHarness.LevelItemPath(i)) ? m_game.Main.m_LevelItem[i].levelTplId : -1);
        Assert.Equal(ConfigUtility.GetLevelData(1)!.name, m_game.TextAt(GameSceneHarness.LevelItemPath(0) + "/NameBar/Name"));
    }

    [Fact]
    public void PageButtonsStopAtBothEnds()
    {
        int max = UserInfoManager.instance.GetMaxPage();
        // With a single page the right button would be faded from the start, and the checks below
        // would not hold.
        Assert.True(max > 1);

        // Pressed on page one, where it must leave the page number unchanged.
        m_game.Host.Tap(kLeft);
        Assert.Equal(1, m_game.Main.curPage);
        // A page button that would do nothing shows faded.
        Assert.Equal((true, false), (Faded(kLeft), Faded(kRight)));
        // From page one, max - 1 taps reach the last page; the remaining two press the button at
        // the end, where it must do nothing.
        for (int i = 0; i < max + 1; i++)
            m_game.Host.Tap(kRight);
        Assert.Equal(max + "/" + max, m_game.TextAt(kPageInfo));
        Assert.Equal((false, true), (Faded(kLeft), Faded(kRight)));
        var last = UserInfoManager.instance.GetLevelInfosByPage(max);
        Assert.Equal(last[0].id, m_game.Main.m_LevelItem[0].levelTplId);
        // The last page may be part full, so the visible cells are counted against its own length.
        Assert.Equal(last.Count, m_game.Main.m_LevelItem.Count(item => item.SceneObject.ActiveSelf));

        m_game.Host.Tap(kLeft);
        Assert.Equal((max - 1) + "/" + max, m_game.TextAt(kPageInfo));
    }

    [Fact]
    public void TheBackKeyAsksToQuit_OnlyOnTheUncoveredStartPanel()
    {
        m_game.Host.Tap(GameSceneHarness.kStartRoot + "/SettingBtn");
        Assert.Equal(ViewType.SettingView, m_game.Views.GetCurrentView());
        // First press with the settings over the start panel, the next inside a level; neither may
        // ask, which the empty list below proves for both.
        PressBack();
        m_game.Host.Tap("GameUIRoot/ViewManager/SettingView/Dialog/BackBtn");
        m_game.TapLevel(0);
        PressBack();
        Assert.Empty(m_Dialogs);

        m_game.Host.Tap(GameSceneHarness.kLevelRoot + "/BackStartBtn");
        PressBack();
        Assert.Equal(new[] { MainView.kExitGameTip }, m_Dialogs);
        // The key only asks: the application has not been told to quit while the question is open.
        Assert.False(Application.IsQuitRequested);
    }

    /// <summary>
    /// Reads the button image's alpha, with anything under one half counted as faded.
    /// </summary>
    private bool Faded(string button) => m_game.Host.Find(button)!.GetComponent<Quillfen.Engine.UI.Image>()!.Color.A < 0.5f;

    private void PressBack()
    {
        // The key is handled as frames run, so two are stepped before the caller looks at the
        // result.
        m_game.Host.PressKey(Key.Escape);
        m_game.Host.Step(2);
    }

    [Fact]
    public void ViewsAreMadeOnce_TheTopOneIsCurrent_AndAnUnknownViewIsLogged()
    {
        m_game.Views.ShowView(ViewType.SuccessView, []);
        // The second call must reuse the view made by the first, so one entry of this type remains
        // in the cache.
        m_game.Views.ShowView(ViewType.SuccessView, []);
        Assert.Single(m_game.Views.existViews, v => v.viewType == ViewType.SuccessView);
        Assert.Equal(ViewType.SuccessView, m_game.Views.GetCurrentView());
        m_game.Host.Step();

        m_game.Host.Tap("GameUIRoot/ViewManager/SuccessView/Dialog/BackBtn");
        Assert.Equal(ViewType.MainView, m_game.Views.GetCurrentView());

        // Counted before the bad request, to show that a failed lookup adds nothing to the cache.
        int count = m_game.Views.existViews.Count;
        m_game.Views.ShowView(ViewType.None, []);
        Assert.Contains(m_game.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "Don't have view None");
        Assert.Equal(count, m_game.Views.existViews.Count);

        // With the success view already closed, hiding the main view leaves nothing showing, and
        // None is the answer for that.
        m_game.Main.HideView();
        Assert.Equal(ViewType.None, m_game.Views.GetCurrentView());
    }

    [Fact]
    public void AViewWithoutATemplate_IsLoggedAndNotCached()
    {
        m_game.Views.ShowView(ViewType.None, []);

        Assert.Contains(m_game.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "Don't have view None");
        Assert.DoesNotContain(m_game.Views.existViews, v => v.viewType == ViewType.None);
        // The failed request must also leave the view that was showing as the current one.
        Assert.Equal(ViewType.MainView, m_game.Views.GetCurrentView());
    }
}
