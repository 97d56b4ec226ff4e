/*
 * Checks the small calculations behind the money views by calling them directly, without opening a
 * scene. Most cases pass arguments to a static method and compare the result; the pacing case
 * instead sets up the shared player state, runs one tick and reads that state back. The QR case is
 * a round trip: the pixels the game encodes are read again by a separate decoder.
 */
using System.Globalization;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Quillfen.Tests.Economy;

/// <summary>The pure rules of the money views: the wheel's stopping angles, the cooldown tip, the countdown text, the advert identifier and the QR code.</summary>
public sealed class EconomyRulesTests
{
    /// <summary>
    /// The rows sit on both sides of the borders: 500 is still in the first sector, 501 to 1999
    /// share the second, and 2000 starts the third. The third range runs past a full turn, so 390
    /// is the same direction as 30.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 200f)]
    [InlineData(300, 100f, 200f)]
    [InlineData(500, 100f, 200f)]
    [InlineData(501, 38f, 95f)]
    [InlineData(1500, 38f, 95f)]
    [InlineData(1999, 38f, 95f)]
    [InlineData(2000, 270f, 390f)]
    [InlineData(3000, 270f, 390f)]
    public void TheWheelStopsInsideTheSectorOfTheAmountWon(int coins, float min, float max)
    {
        Assert.Equal((min, max), TurntableView.SectorOf(coins));
    }

    /// <summary>
    /// Seconds left are counted from 600 and rounded up: 75.8 elapsed leaves 524.2, shown as 525,
    /// and 599.9 still shows 1 rather than 0.
    /// </summary>
    [Theory]
    [InlineData(75.8f, "525")]
    [InlineData(100.4f, "500")]
    [InlineData(0f, "600")]
    [InlineData(599.9f, "1")]
    public void TheCooldownTipCountsWholeSecondsLeft(float elapsed, string seconds)
    {
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Config.kIncentiveTipStr, seconds), MainView.CooldownTip(elapsed));
    }

    /// <summary>
    /// With nothing asked, the tick counts first and then compares: 59 becomes 60, meets the
    /// interval, asks and resets to 0. With an advert already asked for, the counter stands still
    /// at 10, yet a counter that already equals its interval is still reset.
    /// </summary>
    [Theory]
    [InlineData(false, "1", 59, 60, true, 0)]
    [InlineData(false, "1", 10, 60, false, 11)]
    [InlineData(false, "2,3", 59, 60, false, 60)]
    [InlineData(true, "1", 59, 59, true, 0)]
    [InlineData(true, "1", 10, 60, true, 10)]
    public void TheMainViewsPacingStep_CountsWhileNothingIsAsked_AndAsksWhenItsPlaceIsDue(
        bool asked, string types, int counter, int interval, bool askedAfter, int counterAfter)
    {
        using var host = new Quillfen.Engine.HeadlessHost();
        var user = UserInfoManager.instance;
        user.isPlayAd = asked;
        user.fullAdTypes = types.Split(',').Select(int.Parse).ToList();
        // Only the first place gets the row's interval; 99 keeps the others from falling due,
        // which is why types "2,3" merely count on to 60.
        user.fullVideoIntervals = new List<int> { interval, 99, 99, 99 };
        user.fullVideoCounter = counter;

        FullVideoPacing.Tick();

        Assert.Equal(askedAfter, user.isPlayAd);
        Assert.Equal(counterAfter, user.fullVideoCounter);
    }

    /// <summary>
    /// Whole days are dropped: 90061 is 86400 + 3661, which leaves 01:01:01.
    /// </summary>
    [Theory]
    [InlineData(3725L, "01:02:05")]
    [InlineData(3724L, "01:02:04")]
    [InlineData(90061L, "01:01:01")]
    [InlineData(86399L, "23:59:59")]
    [InlineData(86400L, "00:00:00")]
    [InlineData(1L, "00:00:01")]
    public void TheReviewCountdownShowsHoursMinutesSeconds_WithoutWholeDays(long seconds, string text)
    {
        Assert.Equal(text, CashRecordItem.CountdownText(seconds));
    }

    /// <summary>
    /// The split is at the first bar only, so later bars stay in the id; without a bar the whole
    /// text is the id and the price is "0".
    /// </summary>
    [Theory]
    [InlineData("30.00|reward_video", "30.00", "reward_video")]
    [InlineData("", "0", "")]
    [InlineData("unit-without-price", "0", "unit-without-price")]
    [InlineData("12|a|b", "12", "a|b")]
    public void TheMainViewSplitsThePriceFigureOffTheAdvertId(string clientAdId, string ecpm, string adId)
    {
        Assert.Equal((ecpm, adId), RewardVideo.SplitAdId(clientAdId));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000/invite?code=QF7K2M9X", "Quillfen| 玩游戏,赢红包！|http://127.0.0.1:5000/invite?code=QF7K2M9X")]
    [InlineData("", "Quillfen| 玩游戏,赢红包！|")]
    public void TheShareMessageIsNameSloganAndLink(string url, string text)
    {
        Assert.Equal(text, SharePopView.ShareText(url));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000/invite?code=QF7K2M9X")]
    [InlineData("https://quillfen.example/invite?code=ABCDEFGHJKLMNPQRSTUVWXYZ23456789&from=share")]
    public void TheQrCodeDecodesBackToTheShareLink(string url)
    {
        byte[] rgba = CreatQR.Encode(url, CreatQR.kSize, CreatQR.kSize);

        Assert.Equal(url, Decode(rgba, CreatQR.kSize, CreatQR.kSize));
    }

    /// <summary>Reads a QR code from RGBA pixels, as a phone's scanner would from the screen.</summary>
    internal static string? Decode(byte[] rgba, int width, int height)
    {
        var source = new RGBLuminanceSource(rgba, width, height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var bitmap = new BinaryBitmap(new HybridBinarizer(source));
        // The decoder gives null when it finds no code, so an unreadable picture fails the
        // comparison with the link.
        return new QRCodeReader().decode(bitmap)?.Text;
    }
}
