using Quillfen.Engine;
using Quillfen.Tests.Net;
using Quillfen.Tests.Startup;

namespace Quillfen.Tests.Economy;

/// <summary>
/// The advert edition's demonstration against the real server: a step is logged as done only when the server's
/// answer confirmed it, and a step the server refused is logged as not done, with the server's reason.
/// </summary>
public sealed class AutoplayTruthTests
{
    [Theory]
    // The smallest withdrawal within reach: the server takes it.
    [InlineData("3000", "autoplay: asked to withdraw 0.3元: the server took the request", "autoplay: did not withdraw")]
    // Out of reach of what the tour earns: the 0.3元 tier goes last, and the server refuses the smallest now
    // (1元, 10,000 coins); the log says so instead of "asked to withdraw".
    [InlineData("1000000", "autoplay: did not withdraw 1元: the server refused it (code ", "autoplay: asked to withdraw")]
    public async Task TheTourLogsAStepAsDoneOnlyWhenTheServerConfirmedIt(string needMoney, string told, string neverTold)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-autoplay-truth-" + Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?>(EconomyServerFixture.s_settings)
        {
            ["Withdrawals:Tiers:0:NeedMoney"] = needMoney,
            ["Economy:DailyWheelSpins"] = "1",
        };
        var server = EconomyServerFixture.Start(folder, settings);
        try
        {
            using var game = new StartupHarness(serverUrl: server.BaseAddress.ToString(), boot: false);
            GameSettings.instance.SetOverride(GameSettings.kEdition, GameSettings.kAdvertEdition);
            GameBootstrap.Boot();
            var player = Autoplayer.Begin(game.Host.Input);

            Assert.True(game.Host.StepOnlineUntil(() => player.economyTourDone, 60 * 600),
                "the tour did not end: " + string.Join(" | ", game.Host.Logs.Entries.TakeLast(8).Select(e => e.Message)));

            string[] notes = game.Host.Logs.Entries.Select(e => e.Message).Where(m => m.StartsWith("autoplay: ", StringComparison.Ordinal)).ToArray();
            string all = string.Join("\n", notes);
            Assert.True(notes.Any(n => n.StartsWith(told, StringComparison.Ordinal)), all);
            Assert.DoesNotContain(notes, n => n.StartsWith(neverTold, StringComparison.Ordinal));
            // The video and the wheel were credited by the server, and said so with the server's figure.
            Assert.True(notes.Any(n => n.StartsWith("autoplay: opened level ", StringComparison.Ordinal) && n.EndsWith($"+{EconomyServerFixture.kVideoCoins} coins", StringComparison.Ordinal)), all);
            Assert.True(notes.Any(n => n.StartsWith("autoplay: spun the lucky wheel: won ", StringComparison.Ordinal)), all);
            Assert.DoesNotContain(notes, n => n.Contains("not done", StringComparison.Ordinal) || n.Contains("not credited", StringComparison.Ordinal));
        }
        finally
        {
            await server.StopAsync();
            EconomyServerFixture.Delete(folder);
        }
    }
}
