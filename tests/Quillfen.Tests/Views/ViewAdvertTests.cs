using Halvane;
using Halvane.Platform;
using Quillfen.Engine;
using Quillfen.Tests.Ui;

namespace Quillfen.Tests.Views;

/// <summary>Which advert the main view shows as the player moves between the level pages, a level and other views.</summary>
public sealed class ViewAdvertTests : IDisposable
{
    private readonly GameSceneHarness m_game = new();

    public ViewAdvertTests()
    {
        // The harness field is initialised before this body runs, so the user manager reached here
        // is the one of the new game. A test that wants another edition or other signs overwrites
        // them before it enters a level.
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
        // Right after the close the banner is still away; the 0.12 seconds stepped next are just
        // over the delay of a tenth.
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
        // No time is stepped here: unlike the return from the settings, leaving a level brings the
        // banner back without the delay.
        Assert.True(Ads.bannerShown);
        Assert.False(Ads.nativeAdShown);
    }

    [Fact]
    public void TheLevelPagesStandingAMoment_MakeTheAdvertsPlaceholdersHidden_AndPlayThenShowsItsOwn()
    {
        Assert.Null(m_game.Host.Find(AdPlaceholder.kObjectName));
        m_game.Host.StepSeconds(0.5f);
        Assert.False(m_game.Host.Find(AdPlaceholder.kObjectName + "/Banner")!.ActiveInHierarchy);
        Assert.False(m_game.Host.Find(AdPlaceholder.kObjectName + "/NativeAd")!.ActiveInHierarchy);

        m_game.TapLevel(0);
        Assert.True(m_game.Host.Find(AdPlaceholder.kObjectName + "/NativeAd")!.ActiveInHierarchy);
        Assert.False(m_game.Host.Find(AdPlaceholder.kObjectName + "/Banner")!.ActiveInHierarchy);
        // Showing the advert must use the placeholder made earlier and not add a second root.
        Assert.Single(Scenes.GetAllRootObjects(), r => r.Name == AdPlaceholder.kObjectName);
    }

    [Theory]
    [InlineData(Utility.kBannerAdSign, "Banner")]
    [InlineData(Utility.kNativeAdSign, "NativeAd")]
    public void TheAdvertOfPlay_LeavesEveryAnswerSlotAndTheWholePictureInView(int sign, string placeholder)
    {
        // Only play, the second place, has a sign here, so what is shown after the tap comes from
        // the level and not from the start panel.
        UserInfoManager.instance.viewAdSigns = [0, sign, 0, 0, 0, 0, 0];
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterGameViewMsg);
        m_game.TapLevel(0);
        // Found objects fill the slots, so the answers are on the screen too.
        for (int i = 0; i < 3; i++)
            m_game.TapTarget(i);
        m_game.Host.Step();

        var advert = m_game.Host.Find(AdPlaceholder.kObjectName + "/" + placeholder)!;
        Assert.True(advert.ActiveInHierarchy);
        Rect covered = WorldRects.Of(advert.Node);
        var slots = m_game.Main.m_SlotFrames.Where(f => f.ActiveInHierarchy)
            .Concat(m_game.Main.m_AnswerItems.Where(a => a.SceneObject.ActiveInHierarchy).Select(a => a.SceneObject))
            .Append(m_game.Main.m_FoundText!.SceneObject)
            .ToList();
        // Guards the loop below, which would pass without proving anything if the slots were
        // missing.
        Assert.True(slots.Count > 8);
        foreach (var slot in slots)
            Assert.False(WorldRects.Of(slot.Node).Overlaps(covered), slot.Node.Path + " lies under the advert");

        // The picture gives up the room and keeps its shape and its top, clear of the slots.
        Rect picture = WorldRects.Of(m_game.Main.m_PictureZoom!.Node);
        Rect panel = WorldRects.Of(m_game.Main.m_SlotPanel!.Node);
        Assert.False(picture.Overlaps(panel));
        Assert.False(panel.Overlaps(covered));
        // Width and height must shrink by the same factor: 720 / 900 = 0.8, compared to three
        // decimals.
        Assert.Equal(720f / 900f, picture.Width / picture.Height, 3);
        Rect title = WorldRects.Of(m_game.Host.Find(GameSceneHarness.kLevelRoot + "/TitleBar")!.Node);
        // The gap under the title bar may be at most 2% of the picture's height, so 12 for a
        // picture 600 high; a negative gap would mean that they overlap.
        Assert.InRange(title.YMin - picture.YMax, 0f, picture.Height * 0.02f);
    }

    [Fact]
    public void InThePureEdition_ThePanelKeepsTheTemplatesLayout()
    {
        UserInfoManager.instance.clientVersion = Config.kPureVerison;
        // Play is given the banner's sign, so it is the edition alone that keeps the advert away.
        // Lift, scale and position must then all be untouched.
        UserInfoManager.instance.viewAdSigns = [0, 1, 0, 0, 0, 0, 0];
        m_game.TapLevel(0);

        Assert.False(Ads.bannerShown);
        Assert.Equal(0f, m_game.Main.advertLift);
        Assert.Equal(System.Numerics.Vector3.One, m_game.Main.m_PictureZoom!.Node.LocalScale);
        Assert.Equal(new System.Numerics.Vector2(0f, -1004f), m_game.Main.m_SlotPanel!.Node.AnchoredPosition);
    }
}
