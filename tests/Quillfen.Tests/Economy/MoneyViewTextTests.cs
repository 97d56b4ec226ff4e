/*
 * Opens the money views one after another in a given window size and collects the texts drawn
 * smaller than that window's floor. The constructor gives the fake server canned answers, so that
 * the cards and records have rows to draw. Each case starts its own game, sets the window size,
 * then shows, checks and hides each view in turn, and fails once at the end with the whole list.
 */
using Quillfen.Tests.Net;
using Quillfen.Tests.Views;

namespace Quillfen.Tests.Economy;

/// <summary>
/// The money views of the advert edition, filled as a player sees them (withdrawal cards, records, the wheel's
/// prizes), in windows of each shape: no text is drawn below the floor, which is higher in a landscape window.
/// </summary>
public sealed class MoneyViewTextTests : IDisposable
{
    private readonly FakeGameServer m_server = new();
    /// <summary>
    /// Keyed by request path; a path not listed gets a bare code 0.
    /// </summary>
    private readonly Dictionary<string, string> m_answers = new()
    {
        ["cash/getUserCashInfo"] = """{"code":0,"money":5000,"receiveMoneyDaily":{"7":0},"receiveMoneyAll":{}}""",
        ["cash/getUserApplyCashList"] = """
            {"code":0,"list":[
              {"createTime":"2026-12-24 21:03:55","amount":"1","cashStatus":2},
              {"createTime":"2026-12-25 06:00:00","amount":"5","cashStatus":1,"checkCutDown":7200}
            ]}
            """,
    };
    /// <summary>
    /// Created inside the test, so it is still null in Dispose if the start fails.
    /// </summary>
    private EconomyHarness? m_game;

    public MoneyViewTextTests()
    {
        m_server.Handler = request => (200, m_answers.TryGetValue(request.Path, out var body) ? body : """{"code":0}""");
    }

    public void Dispose()
    {
        m_game?.Dispose();
        m_server.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    public void NoTextOfTheMoneyViewsIsDrawnBelowTheFloor(int width, int height)
    {
        var game = m_game = EconomyHarness.Direct(m_server.BaseAddress, user =>
        {
            ServerSwitches.InitFromStr("0:0:0:0:1:1:1");
            user.token = "token-1";
            // 5000 coins lie between the two cards' needs, 3000 and 200000, so one card is within
            // reach and the other is not.
            user.money = 5000;
            user.todayCollect = 70;
            user.usableNum = 50;
            user.AddRedPacketSys(new RedPacketSys { id = 7, cashName = "0.3元", needMoney = 3000, allCount = 5, dailyCount = 2 });
            user.AddRedPacketSys(new RedPacketSys { id = 8, cashName = "20元", needMoney = 200000, allCount = 1, dailyCount = 1 });
        });
        game.Host.SetScreenSize(width, height);
        // Gives the layout two frames at the new size before anything is measured.
        game.Host.Step(2);
        float floor = WideWindowTests.MinTextPixels(width, height);
        var small = new List<string>();
        WideWindowTests.Check("start panel", small, floor);
        foreach (ViewType view in new[] { ViewType.CashView, ViewType.CashRecordView, ViewType.BankView, ViewType.TurntableView, ViewType.SharePopView })
        {
            game.Views.ShowView(view, []);
            // The rows come from server answers, so the check waits until no request is pending,
            // then one more second of game time.
            game.Settle();
            game.Host.StepSeconds(1f);
            WideWindowTests.Check(view.ToString(), small, floor);
            game.Views.HideView(view);
            game.Host.Step(2);
        }
        // Without rows the size check would pass having measured none of their texts, so both
        // lists must have been filled.
        Assert.NotEmpty(game.View<CashView>().cashItems);
        Assert.NotEmpty(game.View<CashRecordView>().items);
        Assert.True(small.Count == 0, $"texts below {floor} px at {width} x {height}:\n" + string.Join("\n", small.Distinct()));
    }
}
