/*
 * Places the native advert in two situations and compares its pixel bounds with what it must not
 * cover. The first finishes a level and measures against the finale's panel. The second runs the
 * game against a fake server, opens two dialogs in turn and measures against the dialog's frame.
 * In both, the advert is switched on through the user's unit id and view signs, which are set
 * before the view in question opens.
 */
using Halvane;
using Halvane.Platform;
using Quillfen.Tests.Economy;
using Quillfen.Engine;
using Quillfen.Tests.Net;

namespace Quillfen.Tests.Views;

/// <summary>
/// Where the native advert stands in windows of each shape: over the finished level it stays in the answer
/// panel's column, never straddling the picture and the panel; under a dialog it stays clear of the frame.
/// </summary>
public sealed class NativeAdvertPlaceTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    public void OverTheFinishedLevel_TheAdvertStaysInTheAnswerPanelsColumn(int width, int height)
    {
        using var game = new GameSceneHarness(screenWidth: width, screenHeight: height);
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.nativeAdId = "native-unit";
        // Index 5 is the one non-zero sign, so the advert measured below belongs to the finished
        // level and not to the play before it.
        user.viewAdSigns = [0, 0, 0, 0, 0, 2, 0];
        game.TapLevel(0);
        game.FindNeeded();
        game.Host.Step(2);

        var finale = game.Main.finale!;
        Assert.True(finale.showing);
        Rect panel = finale.Node.Find(LevelFinale.kPanelName)!.WorldBounds;
        Rect ad = game.Host.Find(AdPlaceholder.kObjectName + "/NativeAd")!.Node.WorldBounds;
        // Side by side, the advert must keep within the panel's width and below it; in the column
        // layout it is simply centred in the window.
        if (game.Main.isSideBySide)
        {
            Assert.InRange(ad.XMin, panel.XMin - 1f, panel.XMax);
            Assert.InRange(ad.XMax, panel.XMin, panel.XMax + 1f);
            Assert.True(ad.YMax <= panel.YMin, $"the advert reaches {ad.YMax:0}, into the panel from {panel.YMin:0}");
        }
        else
            Assert.Equal(width / 2f, ad.Center.X, 1f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    public void UnderADialog_TheAdvertLeavesItsFrameAndButtonsClear(int width, int height)
    {
        // Replies to each request with status 200 and code 0. Declared before the game, it is
        // disposed after it, so the server outlives the game's requests.
        using var server = new FakeGameServer { Handler = _ => (200, """{"code":0}""") };
        using var game = EconomyHarness.Direct(server.BaseAddress, user =>
        {
            user.token = "token-1";
            user.nativeAdId = "native-unit";
            user.viewAdSigns = [0, 0, 0, 2, 2, 2, 0];
        });
        // The size is set once the game exists, and two frames let the layout follow before a
        // dialog opens.
        game.Host.SetScreenSize(width, height);
        game.Host.Step(2);
        foreach (ViewType view in new[] { ViewType.TurntableView, ViewType.BankView })
        {
            game.Views.ShowView(view, []);
            game.Settle();
            // The advert and the frame are measured after the replies have settled and a further
            // second has passed.
            game.Host.StepSeconds(1f);
            Assert.True(AdvertStandIn.instance.nativeAdShown, view.ToString());
            Rect frame = game.Host.Find("GameUIRoot/ViewManager/" + view + "/Dialog")!.Node.WorldBounds;
            Rect ad = game.Host.Find(AdPlaceholder.kObjectName + "/NativeAd")!.Node.WorldBounds;
            Assert.True(ad.YMax <= frame.YMin, $"{view} at {width} x {height}: the advert reaches {ad.YMax:0}, the frame ends at {frame.YMin:0}");
            // The least height scales with the window, 100 units in 1280: 56.25 pixels at a height
            // of 720 and 75 at 960.
            Assert.True(ad.YMin >= 0f && ad.Height >= height / 1280f * 100f, $"{view}: the advert is {ad.Height:0} px tall from {ad.YMin:0}");
            // Closed before the next turn, so the second dialog is not measured with the first
            // still open.
            game.Views.HideView(view);
            game.Host.Step(2);
        }
    }
}
