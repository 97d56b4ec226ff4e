using Quillfen.Server;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// The advert edition's money views in the real window: the demonstration tours them against the real
/// game server in this process, and a picture of each screen is taken once it has stood a second.
/// </summary>
public sealed class EconomyWindowTests
{
    // Every spin wins 3,000 coins, so one spin covers the smallest withdrawal and the tour stays short.
    private static readonly Dictionary<string, string?> s_settings = new()
    {
        ["Economy:MinWatchSeconds"] = "0",
        ["AdNetwork:MinViewSeconds"] = "0",
        // Videos here end sooner than a person could watch one, and withdrawals follow the login at once.
        ["Risk:FastCompletions:Limit"] = "0",
        ["Risk:AccountAgeAtWithdrawal:Limit"] = "0",
        ["SystemConfig:FullVideoType"] = "",
        ["Withdrawals:AutoApprove"] = "false",
        ["Economy:WheelPrizes:0:Coins"] = "3000",
        ["Economy:WheelPrizes:1:Coins"] = "3000",
        ["Economy:WheelPrizes:2:Coins"] = "3000",
        ["Economy:WheelPrizes:3:Coins"] = "3000",
        ["Economy:WheelPrizes:4:Coins"] = "3000",
    };

    private const int kSigterm = 15;

    private static readonly string[] s_screens =
    [
        "VideoAd", "RewardView", "TurntableView", "BankView", "SharePopView", "CashView", "CashRecordView",
    ];

    [Fact]
    public async Task TheDemonstrationToursTheMoneyViews_EachDrawnInTheKitsStyle_AndTheShareCodeScansFromTheScreen()
    {
        using var temp = new TempFolder();
        await using var server = await EmbeddedServer.StartAsync(temp.File("server"), s_settings);
        string shots = temp.File("shots");

        // The run lasts as long as the tour takes: every step waits for the server's answer, which a busy machine
        // gives later, so no fixed span of game time is sure to hold it. The limits are hang guards only.

        using (DesktopProcess.Running game = DesktopProcess.Start(
            "--edition", "ad", "--server", server.BaseAddress.ToString(), "--autoplay", "--data-dir", temp.File("data"),
            "--view-shots", shots))
        {
            game.WaitForOutput("autoplay: the tour of the money views is done", TimeSpan.FromSeconds(300));
            // The first level after the tour opens a moment later.
            game.WaitForOutput("level entry 2:", TimeSpan.FromSeconds(60));
            game.Signal(kSigterm);
            int? exitCode = game.WaitForExit(TimeSpan.FromSeconds(60));
            Assert.True(exitCode == 0, $"exit code {exitCode?.ToString() ?? "none (still running)"}\n{game.Error}");
        }
        string log = File.ReadAllText(temp.File("data/logs/quillfen.log"));
        Assert.Contains("autoplay: withdrawal record: 0.3元", log);
        foreach (string screen in s_screens)
            Assert.True(File.Exists(Path.Combine(shots, screen + ".png")), $"no picture of {screen}\n{log}");

        // Each view is drawn, not blank: the kit's paper, coral and gold cover much of it.
        foreach (string screen in s_screens)
        {
            Png png = Png.Load(Path.Combine(shots, screen + ".png"));
            int warm = png.Count((0, 0, png.Width, png.Height), (r, g, b) => r > 200 && g > 80 && b < 200);
            Assert.True(warm > png.Width * png.Height / 20, $"{screen} shows few of the kit's colours ({warm} pixels)");
        }
        Png share = Png.Load(Path.Combine(shots, "SharePopView.png"));
        string? scanned = Scan(share);
        Assert.NotNull(scanned);
        Assert.Contains("/invite/", scanned);
        Assert.Contains("autoplay: shared the invitation " + scanned, log);

        // No spare texture for a level's picture stands beside the money views' pages, and one is made again once they
        // have closed, before the next level opens: that level's picture makes no texture of its own in its opening.
        int letGo = log.IndexOf(kSpareLetGo, StringComparison.Ordinal);
        Assert.True(letGo >= 0, "the spare was never let go during the tour\n" + log);
        int opened = log.IndexOf("level entry 2:", log.IndexOf(kTourDone, StringComparison.Ordinal), StringComparison.Ordinal);
        int lastLetGo = log.LastIndexOf(kSpareLetGo, opened, StringComparison.Ordinal);
        int madeAgain = log.LastIndexOf(kSpareMadeAgain, opened, StringComparison.Ordinal);
        Assert.True(madeAgain > lastLetGo, "no spare was made again before the level after the tour opened\n" + log);
        string opening = log[madeAgain..opened];
        Assert.DoesNotContain("no spare could take it", opening);
    }

    private const string kTourDone = "autoplay: the tour of the money views is done";
    private const string kSpareLetGo = "texture spare: let go while no level can open";
    private const string kSpareMadeAgain = "texture spare: made again, a level can open";

    private static string? Scan(Png png)
    {
        var source = new RGBLuminanceSource(png.Pixels, png.Width, png.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)))?.Text;
    }
}
