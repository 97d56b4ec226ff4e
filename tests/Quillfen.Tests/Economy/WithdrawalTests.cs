/*
 * Plays withdrawals from earning to payout with a signed-in game, a real server and its
 * administrator command. A test signs in under a name of its own, because the fixture's server and
 * database are shared by the whole class, then earns coins by videos, opens the wallet, picks a
 * tier card and presses the withdraw button. The records view shows the outcome. Approving or
 * refusing goes through Admin, which works on the same database file as the running server, so the
 * game sees a decision when it next asks for the records.
 */
using System.Globalization;
using Quillfen.Server.Administration;
using Quillfen.Tests.Net;

namespace Quillfen.Tests.Economy;

/// <summary>The withdrawal view and its records, tapped through against the real game server, its review decided by the administrator command.</summary>
public sealed class WithdrawalTests(EconomyServerFixture server) : IClassFixture<EconomyServerFixture>
{
    private const string kCash = EconomyHarness.kViews + "CashView/Dialog/";
    private const string kRecords = EconomyHarness.kViews + "CashRecordView/";

    private static UserInfoManager User => UserInfoManager.instance;

    /// <summary>
    /// Reads the text from the game's own config table, so the checks name a tip by id and survive
    /// a change of wording. The id must exist in that table.
    /// </summary>
    private static string Tip(int id) => ConfigUtility.GetTiplangData(id)!.glValue;

    /// <summary>
    /// Tip 7 is a format text for the balance. The invariant culture keeps the decimal point the
    /// same on any machine.
    /// </summary>
    private static string Balance(float yuan) => string.Format(CultureInfo.InvariantCulture, Tip(7), yuan);

    // Each watched success-view video pays the fixture's 3,500 coins.
    private static void EarnByVideos(EconomyHarness game, int videos)
    {
        for (int i = 0; i < videos; i++)
        {
            // The success view is opened directly, so coins can be earned without playing a level.
            game.Views.ShowView(ViewType.SuccessView, []);
            game.Host.StepOnline();
            game.Tap(EconomyHarness.kViews + "SuccessView/Dialog/AdPanel/ShowAdBtn");
            game.StepUntil(() => game.Current == ViewType.RewardView, "the reward view never opened");
            // Closes the reward view, so that the next round's wait for RewardView cannot be met
            // by this one.
            game.Tap(EconomyHarness.kViews + "RewardView/Dialog/BackBtn");
        }
    }

    private static void OpenCashView(EconomyHarness game)
    {
        game.Tap(EconomyHarness.kStart + "MoneyBtn");
        game.Settle();
        Assert.Equal(ViewType.CashView, game.Current);
    }

    /// <summary>
    /// Fetches the card from the open view at each call; the wallet must have been opened before.
    /// </summary>
    private static CashItem Card(EconomyHarness game, int index) => game.View<CashView>().cashItems[index];

    [Fact]
    public void TheBalanceShowsInYuan_EachTierItsWithdrawalsLeft_AndTheServersLimitsHold()
    {
        using var game = EconomyHarness.SignedIn(server.BaseAddress, "小王");
        EarnByVideos(game, 1);
        OpenCashView(game);

        // 3,500 coins show as 0.35 yuan, so 10,000 coins make one yuan. The 0.3 tier then costs
        // 3,000 and leaves 500, shown as 0.05 below.
        Assert.Equal(Balance(0.35f), game.TextAt(kCash + "BalanceCard/MoneyNum"));
        // Compares two sequences, so the cards must match the player's tiers in number and order
        // as well as in name.
        Assert.Equal(User.redPacketSysList.Select(t => t.cashName), game.View<CashView>().cashItems.Select(c => c.m_CashName!.Content));
        Assert.Equal(string.Format(Tip(2), 1), Card(game, 0).m_LeftNum!.Content);

        // Without a selection the button does nothing.
        game.Tap(kCash + "WithdrawBtn");
        Assert.Equal(0, ScreenManager.instance.lockRef);
        game.Tap(Card(game, 0).Node.Path);
        Assert.True(Card(game, 0).m_SelectFrame!.ActiveSelf);
        game.Tap(Card(game, 1).Node.Path);
        Assert.False(Card(game, 0).m_SelectFrame!.ActiveSelf);
        // Choosing the second card cleared the first, so the first is chosen again before the
        // withdrawal.
        game.Tap(Card(game, 0).Node.Path);

        game.Tap(kCash + "WithdrawBtn");
        game.Settle();
        Assert.Contains(Tip(4), game.Tips());
        Assert.Equal(500, User.money);
        Assert.Equal(Balance(0.05f), game.TextAt(kCash + "BalanceCard/MoneyNum"));
        Assert.Equal("500", game.TextAt(EconomyHarness.kStart + "ShieldRoot/MoneyBar/MoneyText"));
        Assert.Equal(0, Card(game, 0).leftResult);

        // The smallest tier may be taken once: the server's count leaves none, and the button says so.
        game.Tap(kCash + "WithdrawBtn");
        // Checked without settling the game: the view refuses by its own count and does not wait
        // for an answer.
        Assert.Contains(Tip(3), game.Tips());
        Assert.Equal(0, ScreenManager.instance.lockRef);

        // A tier above the balance goes to the server, which refuses it.
        game.Tap(Card(game, 1).Node.Path);
        game.Tap(kCash + "WithdrawBtn");
        game.Settle();
        Assert.Equal(500, User.money);
        Assert.NotEmpty(game.Tips());

        game.Tap(kCash + "BalanceCard/WithdrawRecordBtn");
        game.Settle();
        // Three presses with a card chosen leave a single record, that of the withdrawal that went
        // through. It is marked paid without any administrator step, so the smallest tier needs no
        // review.
        var row = Assert.Single(game.View<CashRecordView>().items, i => i.SceneObject.ActiveSelf);
        Assert.Equal("0.3" + CashRecordItem.kAmountUnit, row.m_WithdrawNum!.Content);
        Assert.True(row.m_FinishSign!.ActiveSelf);
        Assert.False(row.m_IngSign!.ActiveSelf);
        Assert.False(row.m_CheckTimeSign!.ActiveSelf);
        game.AssertNoExceptions();
    }

    [Fact]
    public void AReviewedRequest_CountsDownPastADay_AndShowsPaidOnceTheAdministratorApprovesIt()
    {
        using var game = EconomyHarness.SignedIn(server.BaseAddress, "小李");
        // Three videos pay 10,500 coins, enough for the second tier, whose requests wait for a
        // review.
        EarnByVideos(game, 3);
        OpenCashView(game);
        game.Tap(Card(game, 1).Node.Path);
        game.Tap(kCash + "WithdrawBtn");
        game.Settle();
        Assert.Contains(Tip(4), game.Tips());

        game.Tap(kCash + "BalanceCard/WithdrawRecordBtn");
        game.Settle();
        var row = game.View<CashRecordView>().items[0];
        Assert.True(row.m_IngSign!.ActiveSelf);
        Assert.True(row.m_CheckTimeSign!.ActiveSelf);
        // 25 hours of review: the day is not shown, so the text starts at one hour, less the seconds the
        // server's clock moved between the filing and the records' answer; then it counts down in game time.
        TimeSpan shown = TimeSpan.ParseExact(row.m_CheckTimeText!.Content, @"hh\:mm\:ss", CultureInfo.InvariantCulture);
        Assert.InRange(shown, TimeSpan.FromMinutes(59), TimeSpan.FromHours(1));
        game.Host.StepSeconds(1.01f);
        // The extra hundredth carries the step safely past a whole second. With the 2 seconds that
        // follow, 3.01 have passed, so the text must stand exactly 3 seconds below the first
        // reading.
        Assert.Equal((shown - TimeSpan.FromSeconds(1)).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture), row.m_CheckTimeText.Content);
        game.Host.StepSeconds(2f);
        Assert.Equal((shown - TimeSpan.FromSeconds(3)).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture), row.m_CheckTimeText.Content);

        Assert.Equal(0, Admin("approve", PendingIdOf(User.userId)));
        // The records are closed and opened again so that the game asks the server anew, and the
        // row is then read afresh from the view.
        game.Tap(kRecords + "Dialog/BackBtn");
        game.Tap(kCash + "BalanceCard/WithdrawRecordBtn");
        game.Settle();
        row = game.View<CashRecordView>().items[0];
        Assert.True(row.m_FinishSign!.ActiveSelf);
        Assert.False(row.m_CheckTimeSign!.ActiveSelf);
    }

    [Fact]
    public void ARefusedRequest_ShowsRefusedWithTheServersWords_AndNoCountdown()
    {
        using var game = EconomyHarness.SignedIn(server.BaseAddress, "小赵");
        EarnByVideos(game, 3);
        OpenCashView(game);
        game.Tap(Card(game, 1).Node.Path);
        game.Tap(kCash + "WithdrawBtn");
        game.Settle();

        Assert.Equal(0, Admin("refuse", PendingIdOf(User.userId)));
        game.Tap(kCash + "BalanceCard/WithdrawRecordBtn");
        game.Settle();
        var row = game.View<CashRecordView>().items[0];
        Assert.Equal(CashRecordData.kRefusedState, row.recordData!.state);
        Assert.True(row.m_RefusedSign!.ActiveSelf);
        Assert.False(row.m_IngSign!.ActiveSelf);
        Assert.False(row.m_FinishSign!.ActiveSelf);
        Assert.False(row.m_CheckTimeSign!.ActiveSelf);
        Assert.True(row.m_StatusText!.SceneObject.ActiveSelf);
        // The words say that the review was not passed and the coins were given back.
        Assert.Equal("审核未通过，金币已退回", row.m_StatusText.Content);
        // Two more seconds of game time must not bring a countdown back on a refused row.
        game.Host.StepSeconds(2f);
        Assert.False(row.m_CheckTimeSign.ActiveSelf);
        Assert.True(row.m_RefusedSign.ActiveSelf);

        // The same row drawn again for a request under review loses the refused look.
        row.InitItem(new CashRecordData { state = 1, checkCutDown = 60 });
        // Rows are reused, so InitItem has to switch off the signs of the former state as well as
        // switch on the new ones.
        Assert.True(row.m_IngSign.ActiveSelf);
        Assert.False(row.m_RefusedSign.ActiveSelf);
        Assert.False(row.m_StatusText.SceneObject.ActiveSelf);
        Assert.Equal("00:01:00", row.m_CheckTimeText!.Content);
        game.AssertNoExceptions();
    }

    /// <summary>
    /// Finds the account's waiting request in the printed list. A line such as "#42  account 7
    /// ..." gives "42", the text between '#' and the first space. The double spaces around the
    /// account keep 7 from matching 77, and Single throws unless exactly one request is waiting.
    /// </summary>
    private string PendingIdOf(int accountId)
    {
        var output = new StringWriter();
        Assert.Equal(0, Admin(output, "pending"));
        string line = output.ToString().Split('\n').Single(l => l.StartsWith('#') && l.Contains("  account " + accountId + "  "));
        return line[1..line.IndexOf(' ')];
    }

    /// <summary>
    /// For calls where just the exit code matters; the printed output is dropped.
    /// </summary>
    private int Admin(params string[] words) => Admin(new StringWriter(), words);

    /// <summary>
    /// Runs the command inside the test process and blocks until it ends, as the tests here are
    /// synchronous. The file option points it at the fixture's database; without it the command
    /// would not be told which one to use. Returns the exit code, which the tests expect to be 0.
    /// </summary>
    private int Admin(TextWriter output, params string[] words) =>
        AdminCommand.RunAsync(["admin", .. words, "--Database:SqliteFile=" + Path.Combine(server.Folder, "server.db")], output).GetAwaiter().GetResult();
}
