/*
 * Measures the advert's bounds against the answer panel, the picture and the finale's banner in
 * several window shapes. A helper builds the game and gives the user both advert units, then a
 * test enters the level, steps two frames for the advert to be placed and reads the bounds. The
 * last test swaps in a presenter that draws nothing, so the place must come from the cover bounds
 * and not from a scene object. Bounds are in pixels with y upwards, so "under" means a top edge no
 * higher than another's bottom edge.
 */
using Halvane;
using Halvane.Platform;
using Quillfen.Engine;

namespace Quillfen.Tests.Views;

/// <summary>
/// Where the bottom adverts stand over a level: beside a side-by-side level (landscape) in the answer panel's
/// column, under the answer slots, so the picture keeps the window's whole height; in the column layout along
/// the bottom edge, under the slots. The finale's banner stays clear of the advert where it really stands.
/// </summary>
public sealed class LevelAdvertPlaceTests
{
    private const string kFrame = GameSceneHarness.kLevelRoot + "/LevelFrame";
    private const string kSlots = GameSceneHarness.kLevelRoot + "/SlotPanel";

    /// <summary>
    /// The settings go onto the shared user object after the game is built and before a level
    /// opens. In the cases here a playSign of 1 brings the banner and 2 the native advert; the 2
    /// further on lets the native advert show at the finale. The caller disposes the returned game.
    /// </summary>
    private static GameSceneHarness AdEdition(int width, int height, int playSign)
    {
        var game = new GameSceneHarness(screenWidth: width, screenHeight: height);
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.bannerAdId = "banner-unit";
        user.nativeAdId = "native-unit";
        user.viewAdSigns = [0, playSign, 0, 0, 0, 2, 0];
        return game;
    }

    [Theory]
    [InlineData(1280, 720, 1, "Banner")]
    [InlineData(1920, 1080, 1, "Banner")]
    [InlineData(2560, 1080, 1, "Banner")]
    [InlineData(1280, 720, 2, "NativeAd")]
    [InlineData(540, 960, 1, "Banner")]
    [InlineData(800, 800, 1, "Banner")]
    public void InALevel_TheAdvertStandsUnderTheAnswerSlots_AndCoversNoPartOfThePicture(int width, int height, int playSign, string advert)
    {
        using var game = AdEdition(width, height, playSign);
        game.TapLevel(0);
        game.Host.Step(2);

        // The path names the kind of advert expected, so the lookup fails if the other kind was
        // shown.
        Rect ad = game.Host.Find(AdPlaceholder.kObjectName + "/" + advert)!.Node.WorldBounds;
        Rect picture = game.Host.Find(kFrame)!.Node.WorldBounds;
        Rect slots = game.Host.Find(kSlots)!.Node.WorldBounds;
        Assert.True(ad.YMax <= slots.YMin, $"the advert reaches {ad.YMax:0}, into the answer panel from {slots.YMin:0}");
        Assert.False(Overlaps(ad, picture), $"the advert at {ad} covers the picture at {picture}");
        if (game.Main.isSideBySide)
        {
            // Together the two ranges keep both edges within the panel's width, give or take a
            // pixel.
            Assert.InRange(ad.XMin, slots.XMin - 1f, slots.XMax);
            Assert.InRange(ad.XMax, slots.XMin, slots.XMax + 1f);
            Assert.InRange(picture.Height, 0.95f * height, height);
        }
        else
            Assert.Equal(width / 2f, ad.Center.X, 1f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void TheFinalesBanner_StaysClearOfTheAdvertWhereItStands(int width, int height)
    {
        using var game = AdEdition(width, height, 1);
        game.TapLevel(0);
        // This completes the level, so the advert measured below is the native one of the finale,
        // not the banner asked for during play.
        game.FindNeeded();
        game.Host.Step(2);

        var finale = game.Main.finale!;
        Assert.True(finale.showing);
        Assert.True(AdvertStandIn.instance.nativeAdShown);
        Rect banner = finale.Node.Find("Banner")!.WorldBounds;
        Rect ad = game.Host.Find(AdPlaceholder.kObjectName + "/NativeAd")!.Node.WorldBounds;
        Rect panel = finale.Node.Find(LevelFinale.kPanelName)!.WorldBounds;
        // The limit is the banner's middle, not its lower edge, so the advert may reach into the
        // lower half of the banner's bounds.
        Assert.True(ad.YMax <= banner.Center.Y, $"the advert reaches {ad.YMax:0}, over the banner's middle at {banner.Center.Y:0}");
        Assert.True(banner.Center.Y <= panel.YMax && banner.Center.Y >= panel.YMin, "the banner stays on the panel");
    }

    [Fact]
    public void APresenterThatDrawsTheAdvertsItself_IsToldTheColumnsPlaceToo()
    {
        using var game = AdEdition(1280, 720, 1);
        AdvertStandIn.instance.presenter = new SelfDrawingPresenter();
        game.TapLevel(0);
        game.Host.Step(2);

        Assert.Null(game.Host.Find(AdPlaceholder.kObjectName));
        // CoverBounds gives null when no advert is up; throwing here keeps that apart from an
        // advert in the wrong place.
        Rect ad = AdPlaceholder.CoverBounds() ?? throw new InvalidOperationException("no advert shown");
        Rect slots = game.Host.Find(kSlots)!.Node.WorldBounds;
        Assert.InRange(ad.XMin, slots.XMin - 1f, slots.XMax);
        Assert.InRange(ad.XMax, slots.XMin, slots.XMax + 1f);
        Assert.True(ad.YMax <= slots.YMin);
    }

    /// <summary>
    /// Answers rewarded and interstitial requests at once and ignores the banner and native calls,
    /// so no advert object appears in the scene.
    /// </summary>
    private sealed class SelfDrawingPresenter : IAdvertPresenter
    {
        public void PresentRewardedVideo(string adId, float seconds, Action<AdvertOutcome> finish) => finish(AdvertOutcome.Completed);

        public void PresentInterstitial(string adId, float seconds, Action closed) => closed();

        public void SetBanner(string adId, bool shown) { }

        public void SetNativeAd(string adId, bool shown) { }
    }

    /// <summary>
    /// Overlap must exceed half a pixel on both axes. With a's right edge at 100 and b's left edge
    /// at 99.6 the answer is false, because 99.6 is not below 99.5.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
