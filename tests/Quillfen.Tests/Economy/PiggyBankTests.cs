using Quillfen.Tests.Net;

namespace Quillfen.Tests.Economy;

/// <summary>
/// The piggy bank against the real game server across two days: coins a video puts in today can be taken
/// out from the next day, once. The day changes by starting the server again with its day twelve hours on.
/// </summary>
public sealed class PiggyBankTests : IDisposable
{
    private const string kBank = EconomyHarness.kViews + "BankView/Dialog/";

    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "quillfen-economy-pot-" + Guid.NewGuid().ToString("N"));

    private static UserInfoManager User => UserInfoManager.instance;

    public void Dispose() => EconomyServerFixture.Delete(m_folder);

    private Task<Quillfen.Server.EmbeddedServer> StartDay(double dayOffsetHours)
    {
        var settings = new Dictionary<string, string?>(EconomyServerFixture.s_settings)
        {
            ["Economy:DayOffsetHours"] = dayOffsetHours.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        return Quillfen.Server.EmbeddedServer.StartAsync(m_folder, settings);
    }

    [Fact]
    public async Task CoinsPutInToday_AreTakenOutTomorrow_OnceADay()
    {
        var today = await StartDay(-12);
        using var first = EconomyHarness.SignedIn(today.BaseAddress.ToString(), "小孙");
        first.Tap(EconomyHarness.kStart + "BankBtn");
        Assert.Equal("0(0)", first.TextAt(kBank + "MoneyNumText"));
        Assert.True(first.Active(kBank + "TipBtn"));
        Assert.False(first.Active(kBank + "GetBtn"));

        // The bank's own video: the coins go into the pot, usable only tomorrow, so no take-out is asked for (the
        // server would refuse it with a tip, right after the player saved coins).
        first.Tap(kBank + "VideoBtn");
        first.StepUntil(() => first.Video?.isPlaying == true, "the simulated video never showed");
        first.Settle();
        first.Host.StepSeconds(0.5f);
        Assert.Empty(first.Tips());
        Assert.Equal(EconomyServerFixture.kVideoCoins, User.money);
        Assert.Equal(EconomyServerFixture.kPotCoins + "(0)", first.TextAt(kBank + "MoneyNumText"));
        Assert.True(first.Active(kBank + "TipBtn"));
        Assert.Equal(ViewType.BankView, first.Current);
        await today.StopAsync();

        var tomorrow = await StartDay(12);
        using var second = EconomyHarness.SignedIn(tomorrow.BaseAddress.ToString(), "小孙", reuseFolderOf: first);
        second.Tap(EconomyHarness.kStart + "BankBtn");
        Assert.Equal(EconomyServerFixture.kPotCoins + "(" + EconomyServerFixture.kPotCoins + ")", second.TextAt(kBank + "MoneyNumText"));
        Assert.True(second.Active(kBank + "GetBtn"));

        second.Tap(kBank + "GetBtn");
        second.StepUntil(() => second.Current == ViewType.RewardView, "the reward view never opened");

        Assert.Equal(EconomyServerFixture.kPotCoins.ToString(), second.TextAt(EconomyHarness.kViews + "RewardView/Dialog/AddBar/AddMoneyText"));
        Assert.Equal(EconomyServerFixture.kVideoCoins + EconomyServerFixture.kPotCoins, User.money);
        // Behind the reward view the pot already shows what is left, and taking out is blocked for the day.
        Assert.Equal(1, User.collectStatus);
        Assert.Equal("0(0)", second.TextAt(kBank + "MoneyNumText"));
        Assert.True(second.Active(kBank + "TipBtn"));
        Assert.False(second.Active(kBank + "GetBtn"));
        second.AssertNoExceptions();
        await tomorrow.StopAsync();
    }
}
