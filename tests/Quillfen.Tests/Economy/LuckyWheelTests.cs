/*
 * Plays the lucky wheel through the real game scene while a fake server in the test decides what
 * each spin wins. A spin runs from the tap through the ad/luckyDraw answer, a video and the
 * ad/videoComplete answer to the turning pointer and at last the reward view. The test sets
 * m_prize before it taps, and Answer reads that field when the request arrives. A second test
 * checks that a player without spins sends no draw at all.
 */
using System.Text.Json.Nodes;
using Quillfen.Tests.Net;

namespace Quillfen.Tests.Economy;

/// <summary>The lucky wheel driven by taps, against a server that names the prize of each spin.</summary>
public sealed class LuckyWheelTests : IDisposable
{
    private const string kWheel = EconomyHarness.kViews + "TurntableView/Dialog/";

    private readonly FakeGameServer m_server = new();
    private readonly EconomyHarness m_game;
    private int m_prize;

    public LuckyWheelTests()
    {
        // Set before the game starts, so that its first request already finds an answer.
        m_server.Handler = Answer;
        m_game = EconomyHarness.Direct(m_server.BaseAddress, user =>
        {
            // Opens handles 4 to 6 and leaves 0 to 3 closed; the player state is set here because
            // Direct runs this before it loads the game scene.
            ServerSwitches.InitFromStr("0:0:0:0:1:1:1");
            user.token = "token-1";
            user.turntableNum = 5;
        });
    }

    public void Dispose()
    {
        m_game.Dispose();
        m_server.Dispose();
    }

    /// <summary>
    /// The money total is kept apart from the prize: a prize of 300 answers money 10300 and
    /// addMoney 300, so the test can tell the balance from the amount won.
    /// </summary>
    private (int, string) Answer(FakeRequest request) => request.Path switch
    {
        "ad/luckyDraw" => (200, """{"code":0,"videoKey":"vk-1","videoKey2":"vk-2","luckTime":4}"""),
        "ad/videoComplete" => (200, $$"""{"code":0,"money":{{10000 + m_prize}},"addMoney":{{m_prize}},"addSavingPotMoney":0}"""),
        _ => (200, """{"code":0}"""),
    };

    // The wheel's art puts each prize's sector over these stopping angles (degrees from the pointer's rest, counter-clockwise).
    [Theory]
    [InlineData(300, 100f, 200f)]
    [InlineData(500, 100f, 200f)]
    [InlineData(800, 38f, 95f)]
    [InlineData(1500, 38f, 95f)]
    [InlineData(3000, 270f, 390f)]
    public void ASpinStopsThePointerInsideThePrizesSector_ThenTheRewardViewShowsIt(int prize, float min, float max)
    {
        m_prize = prize;
        m_game.Tap(EconomyHarness.kStart + "TurntableBtn");
        Assert.Equal("5", m_game.TextAt(kWheel + "NumBar/NumText"));

        m_game.Tap(kWheel + "RewardBtn");
        m_game.StepUntil(() => m_game.Video?.isPlaying == true, "no video after the spin's start answer");
        Assert.Equal("4", m_game.TextAt(kWheel + "NumBar/NumText"));
        m_game.StepUntil(() => m_game.View<TurntableView>().isTurning, "the pointer never turned");
        float answered = Quillfen.Engine.Time.TimeSinceStart;

        // Taps while the pointer turns change nothing.
        m_game.Tap(kWheel + "BackBtn");
        m_game.Tap(kWheel + "RewardBtn");
        m_game.StepUntil(() => m_game.Current == ViewType.RewardView, "the reward view never opened");

        // The pointer turns for about two seconds of game time, counted from the first frame seen
        // turning.
        Assert.InRange(Quillfen.Engine.Time.TimeSinceStart - answered, 1.9f, 2.2f);
        float stop = m_game.Host.Find(kWheel + "Wheel/Pointer")!.Node.LocalRotation;
        // The whole turns are taken off first, leaving the angle within the wheel. The 3000 sector
        // lies across the rest position, so its range runs on past 360: 390 is 30 degrees into the
        // next turn.
        Assert.InRange(stop - TurntableView.kRound * 360f, min, max);
        Assert.Equal(prize.ToString(), m_game.TextAt(EconomyHarness.kViews + "RewardView/Dialog/AddBar/AddMoneyText"));
        Assert.Equal(10000 + prize, EconomyHarness.User.money);
        // Still one draw, although the spin button was tapped again during the turn.
        Assert.Equal(1, m_server.Requests.Count(r => r.Path == "ad/luckyDraw"));
        var complete = JsonNode.Parse(m_server.Requests.Single(r => r.Path == "ad/videoComplete").Param)!.AsObject();
        // Compares names and order, so adding, dropping or moving a field of the request fails
        // here.
        Assert.Equal(new[] { "token", "videoKey", "videoKey2", "clientAdId", "clientTime", "adUnit", "adWatchMs", "adNonce", "adSign" }, complete.Select(m => m.Key));
        Assert.Equal("vk-2", (string?)complete["videoKey2"]);
        Assert.Equal(0, ScreenManager.instance.lockRef);
        // A video that put nothing into the piggy bank says nothing about it.
        Assert.DoesNotContain(m_game.Tips(), t => t.StartsWith(RewardVideo.kSavingPotTipHead, StringComparison.Ordinal));
    }

    [Fact]
    public void WithNoSpinsLeft_TheSpinButtonShowsTip10_AndSendsNothing()
    {
        // Replaces the 5 spins given by the constructor before the wheel is opened.
        EconomyHarness.User.turntableNum = 0;
        m_game.Tap(EconomyHarness.kStart + "TurntableBtn");

        m_game.Tap(kWheel + "RewardBtn");

        Assert.Contains(ConfigUtility.GetTiplangData(10)!.glValue, m_game.Tips());
        Assert.DoesNotContain(m_server.Requests, r => r.Path == "ad/luckyDraw");
    }
}
