using Halvane.Platform;

namespace Quillfen.Tests.Views;

/// <summary>Which advert the main view shows as the player moves between the level pages, a level and other views.</summary>
public sealed class ViewAdvertTests : IDisposable
{
    private readonly GameSceneHarness m_game = new();

    public ViewAdvertTests()
    {
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.bannerAdId = "banner-unit";
        user.nativeAdId = "native-unit";
        // Start panel: banner; play: native advert; every other view: none.
        user.viewAdSigns = [1, 2, 0, 0, 0, 0, 0];
    }

    public void Dispose() => m_game.Dispose();

    private static AdvertStandIn Ads => AdvertStandIn.instance;

    [Fact]
    public void ClosingTheSettings_BringsTheStartPanelsBannerBackAfterATenthOfASecond()
    {
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterGameViewMsg);
        Assert.True(Ads.bannerShown);

        m_game.Host.Tap(GameSceneHarness.kStartRoot + "/SettingBtn");
        Assert.False(Ads.bannerShown);
        m_game.Host.Tap("GameUIRoot/ViewManager/SettingView/Dialog/BackBtn");
        Assert.False(Ads.bannerShown);
        m_game.Host.StepSeconds(0.12f);
        Assert.True(Ads.bannerShown);
    }

    [Fact]
    public void PlayShowsItsOwnAdvert_AndLeavingTheLevelSwapsBack()
    {
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterGameViewMsg);

        m_game.TapLevel(0);
        Assert.False(Ads.bannerShown);
        Assert.True(Ads.nativeAdShown);

        m_game.Host.Tap(GameSceneHarness.kLevelRoot + "/BackStartBtn");
        Assert.True(Ads.bannerShown);
        Assert.False(Ads.nativeAdShown);
    }
}
