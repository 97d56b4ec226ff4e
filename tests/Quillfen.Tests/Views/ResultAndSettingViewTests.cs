/*
 * Drives the success, reward and settings views in a fresh game scene for each test, and reads the
 * outcome from the scene tree, the preferences and the messages sent. A test first puts its data
 * in the user manager, then shows a view through the view manager or taps its way to it, so the
 * data must be in place before the view opens. The settings tests go on to what the view changes
 * elsewhere: the level's target list, the stored login and the active scene.
 */
using Quillfen.Engine;

namespace Quillfen.Tests.Views;

/// <summary>The success, reward and settings views on the real game scene.</summary>
public sealed class ResultAndSettingViewTests : IDisposable
{
    private const string kSuccessTip = "GameUIRoot/ViewManager/SuccessView/Dialog/Tip";

    private readonly GameSceneHarness m_game = new();

    public void Dispose() => m_game.Dispose();

    private static UserInfoManager User => UserInfoManager.instance;

    [Theory]
    [InlineData(450, 550, "2元")]
    [InlineData(100, 200, "1元")]
    [InlineData(1000, -1, null)]
    public void TheSuccessTipNamesTheCheapestTierNotYetReached(int balance, int needed, string? tier)
    {
        // The tiers go in dearest first, so a tip that took the first unreached one would name 2元
        // for a balance of 100. The right answer there is 1元 with 300 - 100 = 200 still needed; at
        // 450 the lower tier is passed and 1000 - 450 = 550 remains.
        User.AddRedPacketSys(new RedPacketSys { id = 2, cashName = "2元", needMoney = 1000 });
        User.AddRedPacketSys(new RedPacketSys { id = 1, cashName = "1元", needMoney = 300 });
        User.money = balance;

        m_game.Views.ShowView(ViewType.SuccessView, []);

        // A balance of exactly 1000 counts as having reached the last tier, so there is no tip to
        // show; the -1 of that case is never compared.
        if (tier == null)
        {
            Assert.False(m_game.Active(kSuccessTip));
            return;
        }
        string format = ConfigUtility.GetTiplangData(8)!.glValue;
        Assert.Equal(string.Format(format, needed, tier), m_game.TextAt(kSuccessTip));
    }

    [Fact]
    public void WithoutTiersTheSuccessTipIsHidden_AndThePurePanelShows()
    {
        m_game.Views.ShowView(ViewType.SuccessView, []);

        Assert.False(m_game.Active(kSuccessTip));
        Assert.True(m_game.Active("GameUIRoot/ViewManager/SuccessView/Dialog/PurePanel"));
        Assert.False(m_game.Active("GameUIRoot/ViewManager/SuccessView/Dialog/AdPanel"));
    }

    [Fact]
    public void TheRewardViewShowsTheAmountCredited_AndTheBalance()
    {
        User.money = 1234;

        // The 25 is only shown, not added: the balance line below still expects 1234, not 1259.
        m_game.Views.ShowView(ViewType.RewardView, [25]);

        Assert.Equal("25", m_game.TextAt("GameUIRoot/ViewManager/RewardView/Dialog/AddBar/AddMoneyText"));
        // Ratio and wording are read from the configuration, so the test holds when that data
        // changes; the parse ignores the machine's own decimal separator.
        float rate = float.Parse(ConfigUtility.GetGameargData(GameArg.exchangeRatio)!.arg, System.Globalization.CultureInfo.InvariantCulture);
        string expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, ConfigUtility.GetTiplangData(6)!.glValue, 1234, 1234f / rate);
        Assert.Equal(expected, m_game.TextAt("GameUIRoot/ViewManager/RewardView/Dialog/TotalMoneyText"));
    }

    [Fact]
    public void TheSettingsNameTheGameAsTheLogoDoes_AndTheirNamesSwitchTurnsTheLevelsListToNames()
    {
        m_game.Host.Tap(GameSceneHarness.kStartRoot + "/SettingBtn");
        Assert.StartsWith(Config.kGameAppName + " ", m_game.TextAt("GameUIRoot/ViewManager/SettingView/Dialog/Version"));

        m_game.Host.Tap("GameUIRoot/ViewManager/SettingView/Dialog/NamesRow/Switch");
        Assert.Equal(1, Prefs.GetInt(PrefsConfig.kTargetNames, 0));
        Assert.Equal("switch_on", m_game.Host.Find("GameUIRoot/ViewManager/SettingView/Dialog/NamesRow/Switch")!.GetComponent<Quillfen.Engine.UI.Image>()!.Sprite!.Name);
        // Its icon turns with it, as the music's and the sound's do.
        Assert.Equal("icon_names_on", m_game.Host.Find("GameUIRoot/ViewManager/SettingView/Dialog/NamesRow/Icon")!.GetComponent<Quillfen.Engine.UI.Image>()!.Sprite!.Name);
        m_game.Host.Tap("GameUIRoot/ViewManager/SettingView/Dialog/BackBtn");
        m_game.TapLevel(0);
        var cell = m_game.Main.m_TargetList!.Cell(0);
        Assert.True(cell.m_Name!.SceneObject.ActiveInHierarchy);
        Assert.False(cell.m_Picture!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheAppealPanelStaysAsLeft_AcrossClosingAndReopeningTheSettings()
    {
        m_game.Host.Tap(GameSceneHarness.kStartRoot + "/SettingBtn");
        m_game.Host.Tap("GameUIRoot/ViewManager/SettingView/Dialog/AppealBtn");
        Assert.True(m_game.Active("GameUIRoot/ViewManager/SettingView/AppealPanel"));

        // The view is closed directly, with the appeal panel still open over it. Closing does not
        // reset the panel; its own button, tapped at the end, takes it away.
        m_game.Views.existViews.First(v => v.viewType == ViewType.SettingView).HideView();
        m_game.Host.Tap(GameSceneHarness.kStartRoot + "/SettingBtn");
        Assert.True(m_game.Active("GameUIRoot/ViewManager/SettingView/AppealPanel"));

        m_game.Host.Tap("GameUIRoot/ViewManager/SettingView/AppealPanel/Dialog/AppealSureBtn");
        Assert.False(m_game.Active("GameUIRoot/ViewManager/SettingView/AppealPanel"));
    }

    [Fact]
    public void LoggingOut_ClearsTheLoginIdOnly_AndReturnsToTheLoginScene()
    {
        User.uuid = "device-login-id";
        m_game.TapLevel(0);
        m_game.Host.Tap(GameSceneHarness.kLevelRoot + "/BackStartBtn");
        string progress = Prefs.GetString(PrefsConfig.kLevelInfo, "");
        var messages = new List<string>();
        // Both handlers write to one list, so the comparison below checks the order of the
        // messages as well as their number.
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.CleanPool, _ => messages.Add(MsgType.NoticeMsg.CleanPool));
        MessageManager.instance.RegisterActionByMsgType(MsgType.LoadingMsg.StarLoading, _ => messages.Add(MsgType.LoadingMsg.StarLoading));

        m_game.Host.Tap(GameSceneHarness.kStartRoot + "/SettingBtn");
        m_game.Host.Tap("GameUIRoot/ViewManager/SettingView/Dialog/LogoutBtn");
        Assert.True(m_game.Host.StepUntil(() => Scenes.ActiveScene.Name == Config.kLoginSceneName && !SceneLoadManager.instance.isLoadingScene));

        Assert.Equal("", Prefs.GetString(PrefsConfig.kUuid, "x"));
        Assert.Equal(progress, Prefs.GetString(PrefsConfig.kLevelInfo, ""));
        // The fallback 0 differs from the expected 1, so a music switch that the logout had
        // removed would fail here.
        Assert.Equal(1, Prefs.GetInt(PrefsConfig.kMusicSwitch, 0));
        // The caller's own start-loading message and the switch's.
        Assert.Equal(new[] { MsgType.NoticeMsg.CleanPool, MsgType.LoadingMsg.StarLoading, MsgType.LoadingMsg.StarLoading }, messages);
        Assert.Equal(1f, SceneLoadManager.instance.curLoadProcess);
        Assert.NotNull(Scenes.FindObject("LoginUIRoot/LoginView", includeInactive: false));
    }

    [Theory]
    [InlineData("UserAgreementBtn", typeof(UserAgreementView))]
    [InlineData("PrivacyAgreementBtn", typeof(PrivacyAgreementView))]
    public void TheAgreementButtonsRaiseTheirPageAboveEveryView(string button, Type page)
    {
        m_game.Host.Tap(GameSceneHarness.kStartRoot + "/SettingBtn");
        m_game.Host.Tap("GameUIRoot/ViewManager/SettingView/Dialog/" + button);

        // The search takes in hidden pages too, so a page that was not raised fails on the next
        // line and not here. Single demands exactly one page of this very type, as the other
        // agreement page shares the base class.
        var shown = SceneObject.FindComponents<AgreementView>(includeInactive: true).Single(v => v.GetType() == page);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        // The last place among its siblings puts the page on top, while the view manager goes on
        // naming the settings as the current view.
        Assert.Equal(shown.Node.Parent!.ChildCount - 1, shown.Node.GetSiblingIndex());
        Assert.Equal(ViewType.SettingView, m_game.Views.GetCurrentView());
    }
}
