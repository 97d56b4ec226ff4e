/*
 * Drives the money views (share, wheel, bank, wallet, records) and the help view in a running
 * scene and checks what they show, request and change. Each test calls Start, which opens the
 * harness against a fake server and gives it a callback that sets the switches and the player's
 * fields. Answers go into m_answers, keyed by request path, before the tap or ShowView whose
 * request reads them. The test then taps scene nodes by path, steps or settles the game, and reads
 * the nodes, the requests the server recorded and the player state in EconomyHarness.User.
 */
using Halvane;
using Halvane.Platform;
using Quillfen.Engine;
using Quillfen.Engine.UI;
using Quillfen.Tests.Net;

namespace Quillfen.Tests.Economy;

/// <summary>The money views' own rules, on the real game scene, against a server whose answers each test decides.</summary>
public sealed class MoneyViewsTests : IDisposable
{
    private const string kRecords = EconomyHarness.kViews + "CashRecordView/";

    private readonly FakeGameServer m_server = new();
    /// <summary>
    /// JSON bodies keyed by request path, without a leading slash. The handler looks them up when a
    /// request arrives, so a test may replace an answer between two openings of the same view.
    /// </summary>
    private readonly Dictionary<string, string> m_answers = new();
    /// <summary>
    /// Null until Start has returned, which is why Dispose uses a null-conditional call.
    /// </summary>
    private EconomyHarness? m_game;

    public MoneyViewsTests()
    {
        // A path with no entry gets status 200 and a bare code 0, so a test lists just the answers
        // it depends on.
        m_server.Handler = request => (200, m_answers.TryGetValue(request.Path, out var body) ? body : """{"code":0}""");
    }

    public void Dispose()
    {
        // The game is closed before the server it talks to, so it has no chance to call a server
        // that is already gone.
        m_game?.Dispose();
        m_server.Dispose();
    }

    /// <summary>
    /// Keeps the harness in m_game so that Dispose closes it; call it once per test, as a second
    /// call would replace the reference without closing the first game. The player callback runs
    /// last and can override the token and link set here.
    /// </summary>
    private EconomyHarness Start(string switches = "", Action<UserInfoManager>? player = null) =>
        m_game = EconomyHarness.Direct(m_server.BaseAddress, user =>
        {
            ServerSwitches.InitFromStr(switches);
            user.token = "token-1";
            user.shareUrl = "http://127.0.0.1:5080/invite/Qf7K2m9XaB";
            player?.Invoke(user);
        });

    /// <summary>
    /// The three rows show that both conditions are needed: the advert edition without switches
    /// hides the buttons, with them shows them, and the other edition hides them under the very
    /// same switches.
    /// </summary>
    [Theory]
    [InlineData(Config.kAdVerison, "", false)]
    [InlineData(Config.kAdVerison, "0:0:0:0:1:1:1", true)]
    [InlineData(Config.kPureVerison, "0:0:0:0:1:1:1", false)]
    public void TheShareAndWheelButtons_ShowOnlyWhenTheServersSwitchesOpenThem_InTheAdvertEdition(int edition, string switches, bool shown)
    {
        var game = Start(switches, user => user.clientVersion = edition);

        Assert.Equal(shown, game.Active(EconomyHarness.kStart + "ShareBtn"));
        Assert.Equal(shown, game.Active(EconomyHarness.kStart + "TurntableBtn"));
    }

    // The renderer keeps room ready for a level's picture only while the game says one may be asked for: never while a
    // money view is open, even under another view or a popup, and again from the frame the last one closes.
    [Fact]
    public void WhileAMoneyViewIsOpen_NoLevelPictureIsExpected_AndOneIsAgainTheFrameTheLastCloses()
    {
        var game = Start("0:0:0:0:1:1:1");
        const string views = EconomyHarness.kViews;
        // A function, not a stored value, because the flag has to be read again after each tap.
        static bool Expected() => UiDrawList.Current.LargePictureExpected;
        Assert.True(Expected());

        foreach (string button in new[] { "TurntableBtn", "BankBtn", "ShareBtn" })
        {
            game.Tap(EconomyHarness.kStart + button);
            Assert.NotEqual(ViewType.MainView, game.Current);
            Assert.False(Expected(), button);
            // The path is built from the current view's type, so this works just while a view's
            // scene node carries the same name as its ViewType member.
            game.Tap(views + game.Current + "/Dialog/BackBtn");
            Assert.Equal(ViewType.MainView, game.Current);
            Assert.True(Expected(), button);
        }

        // The wallet, its records over it and the help over that: closing the upper ones leaves the wallet open.
        game.Tap(EconomyHarness.kStart + "MoneyBtn");
        game.Settle();
        game.Tap(views + "CashView/Dialog/BalanceCard/WithdrawRecordBtn");
        game.Settle();
        // Two money views are open here, the wallet and its records. The steps below close the
        // upper one, put help over the wallet and close that too, and the flag must stay false
        // until the wallet itself goes.
        Assert.False(Expected());
        game.Tap(views + "CashRecordView/Dialog/BackBtn");
        game.Tap(views + "CashView/Dialog/Rules/HelpBtn");
        Assert.Equal(ViewType.HelpView, game.Current);
        Assert.False(Expected());
        game.Tap(views + "HelpView/BackBtn");
        Assert.False(Expected());
        game.Tap(views + "CashView/Dialog/BackBtn");
        Assert.True(Expected());

        // A view that leads back to the levels (help over the level pages) keeps the picture expected.
        game.Tap(EconomyHarness.kStart + "HelpBtn");
        Assert.Equal(ViewType.HelpView, game.Current);
        // The same help view gave false over the wallet above, so the flag depends on what lies
        // beneath the help and not on the help itself.
        Assert.True(Expected());
        game.AssertNoExceptions();
    }

    // A money view opened from the level pages lets the picture of the level played last go with its memory; the
    // next level's, opened ahead, stays open for the opening after the view closes.
    [Fact]
    public void AMoneyViewOpenedOverTheLevelPages_ClosesThePictureOfTheLevelPlayedLast_NotTheOneOpenedAhead()
    {
        var game = Start("0:0:0:0:1:1:1");
        // Sorted, so that two readings can be compared whatever order the pictures were opened in.
        static string[] Open() => [.. LevelPictures.Open.Order()];
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterLevel, 1);
        game.Host.StepSeconds(1.5f);
        // The texture is held by reference because IsDestroyed is asked of it later, after its
        // picture has been closed.
        var played = game.Main.m_LevelBg!.Sprite!.Texture;
        string[] both = Open();
        // One picture belongs to level 1 and the other was opened ahead; going back to the start
        // panel must keep both.
        Assert.Equal(2, both.Length);
        game.Tap(EconomyHarness.kViews + "MainView/LevelRoot/BackStartBtn");
        Assert.True(game.Active(EconomyHarness.kStart.TrimEnd('/')));
        Assert.Equal(both, Open());

        game.Tap(EconomyHarness.kStart + "HelpBtn");
        // Help is not a money view, so opening it must release nothing. This separates the wheel's
        // effect below from that of opening just any view.
        Assert.Equal(both, Open());
        game.Tap(EconomyHarness.kViews + "HelpView/BackBtn");

        game.Tap(EconomyHarness.kStart + "TurntableBtn");
        Assert.True(played.IsDestroyed);
        // The first '|' piece of level 1's mainLevelBg names the picture just played. Single picks
        // the other of the two names and throws unless exactly one differs, so the check also
        // proves that the played picture was among those open.
        Assert.Equal([both.Single(t => t != ConfigUtility.GetLevelData(1)!.mainLevelBg.Split('|')[0])], Open());
        game.AssertNoExceptions();
    }

    [Fact]
    public void TheShareViewShowsAScannableCodeOfTheLink_AndTheShareButtonSaysWhereTheLinkWent()
    {
        var game = Start("0:0:0:0:1:1:1");
        game.Tap(EconomyHarness.kStart + "ShareBtn");

        var qr = game.Host.Find(EconomyHarness.kViews + "SharePopView/Dialog/QrFrame/QrImg")!.GetComponent<RawImage>()!;
        // The pixels are decoded back to text, so the test holds for any drawing of the code that
        // still reads as the player's link.
        Assert.Equal(EconomyHarness.User.shareUrl, EconomyRulesTests.Decode(qr.Texture!.GetPixels(), qr.Texture.Width, qr.Texture.Height));
        var first = qr.Texture;
        game.Tap(EconomyHarness.kViews + "SharePopView/Dialog/BackBtn");
        game.Tap(EconomyHarness.kStart + "ShareBtn");
        // The link has not changed between the two openings, so the view must show the same
        // texture object and not draw a new one.
        Assert.Same(first, qr.Texture);

        game.Tap(EconomyHarness.kViews + "SharePopView/Dialog/ShareBtn");
        game.StepUntil(() => game.Tips().Count > 0, "no tip after sharing");
        // Either tip passes, since the machine running the test may have no usable clipboard. The
        // second is matched by its opening words, which say that the clipboard cannot be used.
        Assert.Contains(game.Tips(), t => t == LinkSharer.kCopiedTip || t.StartsWith("无法使用剪贴板", StringComparison.Ordinal));
    }

    [Fact]
    public void TheRecordsShowPaidAndReviewMarks_ACountdownOnlyWhileTimeIsLeft_AndAnEmptyListSaysSo()
    {
        var game = Start();
        // The entries cover a paid request with a leftover countdown, a request under review with
        // none, one with two seconds left, and a text that is no record. Amounts come both as text
        // and as a number.
        m_answers["cash/getUserApplyCashList"] = """
            {"code":0,"list":[
              {"createTime":"2026-12-24 21:03:55","amount":"1","cashStatus":2,"checkCutDown":500},
              {"createTime":"2026-12-25 05:40:12","amount":"0.3","cashStatus":1},
              {"createTime":"2026-12-25 06:00:00","amount":5,"cashStatus":1,"checkCutDown":2},
              "not a record"
            ]}
            """;
        game.Views.ShowView(ViewType.CashRecordView, []);
        game.Settle();

        var rows = game.View<CashRecordView>().items;
        // Four entries give three rows: the one that is not an object is skipped without spoiling
        // the others.
        Assert.Equal(3, rows.Count);
        Assert.True(rows[0].m_FinishSign!.ActiveSelf);
        // Status 2 wins over the 500 seconds in the same record: a paid request shows no
        // countdown.
        Assert.False(rows[0].m_CheckTimeSign!.ActiveSelf);
        Assert.True(rows[1].m_IngSign!.ActiveSelf);
        Assert.False(rows[1].m_CheckTimeSign!.ActiveSelf);
        Assert.Equal("5" + CashRecordItem.kAmountUnit, rows[2].m_WithdrawNum!.Content);
        Assert.Equal("00:00:02", rows[2].m_CheckTimeText!.Content);
        // Steps of 1.05 and then 1 second make 2.05 in all, so the text goes from 2 to 1 and then
        // runs out. At zero the countdown disappears while the under-review mark stays, as the
        // status itself has not changed.
        game.Host.StepSeconds(1.05f);
        Assert.Equal("00:00:01", rows[2].m_CheckTimeText!.Content);
        game.Host.StepSeconds(1f);
        Assert.False(rows[2].m_CheckTimeSign!.ActiveSelf);
        Assert.True(rows[2].m_IngSign!.ActiveSelf);
        Assert.False(game.Active(kRecords + "Dialog/EmptyText"));

        // Here the list is a text holding JSON and not an array, and it must still be read as an
        // empty list.
        m_answers["cash/getUserApplyCashList"] = """{"code":0,"list":"[]"}""";
        game.Tap(kRecords + "Dialog/BackBtn");
        game.Views.ShowView(ViewType.CashRecordView, []);
        game.Settle();
        // Looks for active rows instead of counting items, because rows from the first opening may
        // remain in the list while hidden.
        Assert.DoesNotContain(game.View<CashRecordView>().items, r => r.SceneObject.ActiveSelf);
        Assert.True(game.Active(kRecords + "Dialog/EmptyText"));
    }

    [Fact]
    public void AWithdrawalWhileAFullScreenAdvertIsDue_ShowsTheAdvertInstead_AndTheNextPressSendsIt()
    {
        var game = Start(player: user =>
        {
            user.money = 5000;
            user.AddRedPacketSys(new RedPacketSys { id = 7, cashName = "0.3元", needMoney = 3000, allCount = 5, dailyCount = 2 });
            user.fullAdTypes = new List<int> { 3 };
            // The counter of 10 set further down reaches the one interval of 10 and stays far
            // below those of 999.
            user.fullVideoIntervals = new List<int> { 999, 999, 10, 999 };
        });
        // Counts given as text holding JSON are read as objects; a tier absent from them counts none.
        m_answers["cash/getUserCashInfo"] = """{"code":0,"money":5000,"receiveMoneyDaily":"{\"7\":0}","receiveMoneyAll":"{}"}""";
        m_answers["cash/applyCash"] = """{"code":0,"money":2000,"receiveMoneyDaily":{"7":1},"receiveMoneyAll":{"7":1}}""";
        game.Views.ShowView(ViewType.CashView, []);
        game.Settle();
        var card = game.View<CashView>().cashItems[0];
        // With nothing taken yet, 2 are left today and 5 in all; the smaller number, 2, is what
        // the card must hold.
        Assert.Equal(2, card.leftResult);
        game.Tap(card.Node.Path);
        // Set once the view is open and the card chosen, so that the press on the withdraw button
        // is the step that finds the advert due.
        EconomyHarness.User.fullVideoCounter = 10;

        game.Tap(EconomyHarness.kViews + "CashView/Dialog/WithdrawBtn");
        Assert.True(EconomyHarness.User.isPlayAd);
        Assert.Equal(0, EconomyHarness.User.fullVideoCounter);
        game.StepUntil(() => game.Video is { isPlaying: true, isRewarded: false }, "the full-screen advert never showed");
        game.StepUntil(() => !EconomyHarness.User.isPlayAd, "the full-screen advert never closed");
        // Checked after the advert has closed: the first press is dropped, not held back and sent
        // later.
        Assert.DoesNotContain(m_server.Requests, r => r.Path == "cash/applyCash");

        game.Tap(EconomyHarness.kViews + "CashView/Dialog/WithdrawBtn");
        game.Settle();
        Assert.Single(m_server.Requests, r => r.Path == "cash/applyCash");
        // The answer counts one taken today and one in all, so 2 - 1 = 1 is left today against 5 -
        // 1 = 4 in all, and the card takes the 1.
        Assert.Equal(1, card.leftResult);
        // The start panel's balance follows the money field of the answer, although the wallet
        // lies over it.
        Assert.Equal("2000", game.TextAt(EconomyHarness.kStart + "ShieldRoot/MoneyBar/MoneyText"));
        Assert.Contains(ConfigUtility.GetTiplangData(4)!.glValue, game.Tips());
    }

    /// <summary>
    /// Each condition fails on its own in one row: no coins with status 0, and 50 coins with status
    /// 1. Just 50 coins with status 0 brings the offer.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(50, 1, false)]
    [InlineData(50, 0, true)]
    public void ThePiggyBankOffersTheTakeOut_OnlyWithUsableCoinsAndAStatusThatAllowsIt(int usable, int status, bool offered)
    {
        var game = Start(player: user =>
        {
            user.todayCollect = 70;
            user.usableNum = usable;
            user.collectStatus = status;
        });

        game.Tap(EconomyHarness.kStart + "BankBtn");

        // The text is the total with the usable part in brackets: 70 collected today and 50 usable
        // read "120(50)", and with none usable "70(0)".
        Assert.Equal((70 + usable) + "(" + usable + ")", game.TextAt(EconomyHarness.kViews + "BankView/Dialog/MoneyNumText"));
        Assert.Equal(offered, game.Active(EconomyHarness.kViews + "BankView/Dialog/GetBtn"));
        // The two buttons stand in for each other, so exactly one of them shows in each row.
        Assert.Equal(!offered, game.Active(EconomyHarness.kViews + "BankView/Dialog/TipBtn"));
    }

    [Fact]
    public void ATakeOutWhileAFullScreenAdvertIsDue_ShowsTheAdvertFirst_ThenTheNextPressEmptiesThePot()
    {
        var game = Start(player: user =>
        {
            user.money = 100;
            user.usableNum = 50;
            user.fullAdTypes = new List<int> { 3 };
            user.fullVideoIntervals = new List<int> { 999, 999, 10, 999 };
        });
        // The answer leaves "collectStatus" out: the status the view had stays.
        m_answers["savingPot/receiveSavingPot"] = """{"code":0,"money":150,"todayCollect":0,"usableNum":0,"addNum":50}""";
        game.Tap(EconomyHarness.kStart + "BankBtn");
        // Raised after the bank has opened, so that the press on the take-out button meets the due
        // advert.
        EconomyHarness.User.fullVideoCounter = 10;

        game.Tap(EconomyHarness.kViews + "BankView/Dialog/GetBtn");
        game.StepUntil(() => game.Video is { isPlaying: true, isRewarded: false }, "the full-screen advert never showed");
        game.StepUntil(() => !EconomyHarness.User.isPlayAd, "the full-screen advert never closed");
        Assert.DoesNotContain(m_server.Requests, r => r.Path == "savingPot/receiveSavingPot");

        game.Tap(EconomyHarness.kViews + "BankView/Dialog/GetBtn");
        game.StepUntil(() => game.Current == ViewType.RewardView, "the reward view never opened");
        // The reward view shows addNum, the 50 coins gained, while the player's balance takes the
        // new total of 150 from money.
        Assert.Equal("50", game.TextAt(EconomyHarness.kViews + "RewardView/Dialog/AddBar/AddMoneyText"));
        Assert.Equal(150, EconomyHarness.User.money);
        Assert.Equal("0(0)", game.TextAt(EconomyHarness.kViews + "BankView/Dialog/MoneyNumText"));
        // The status still allows a take-out, but no usable coins are left, and that alone brings
        // the tip button back.
        Assert.True(game.Active(EconomyHarness.kViews + "BankView/Dialog/TipBtn"));
        Assert.Equal(0, EconomyHarness.User.collectStatus);
    }

    [Fact]
    public void TheHelpView_OpenedFromTheStartPanel_GivesTheStartPanelItsAdvertBackWhenClosed()
    {
        var game = Start(player: user =>
        {
            user.nativeAdId = "native-1";
            user.bannerAdId = "banner-1";
            user.viewAdSigns = new List<int> { 2, 1, 1, 2, 2, 2, 1 };
        });
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterGameViewMsg);
        Assert.True(AdvertStandIn.instance.nativeAdShown);

        game.Tap(EconomyHarness.kStart + "HelpBtn");
        Assert.False(AdvertStandIn.instance.nativeAdShown);
        game.Tap(EconomyHarness.kViews + "HelpView/BackBtn");
        // The advert's return is checked after 0.2 seconds of game time, while its removal above
        // is checked right after the tap.
        game.Host.StepSeconds(0.2f);

        Assert.True(AdvertStandIn.instance.nativeAdShown);
    }
}
