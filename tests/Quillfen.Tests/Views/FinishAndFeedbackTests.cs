/*
 * Drives the first level on a headless game by taps and checks what misses, the finish, the stars
 * and leaving do to the views, the sounds and the stored preferences. xUnit builds the class anew
 * for each test, so each starts with its own harness. A test enters the level with TapLevel before
 * it taps targets or the picture, and must let the finale end before a tap can reach the success
 * view. The rating rules are also checked directly on LevelStars, without play.
 */
using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;
using static LevelInfo.LevelStatus;

namespace Quillfen.Tests.Views;

/// <summary>
/// Taps that find nothing, the level's finish with its finale, the rating and the question before leaving,
/// on the real first level.
/// </summary>
public sealed class FinishAndFeedbackTests : IDisposable
{
    private const string kSuccess = "GameUIRoot/ViewManager/SuccessView/Dialog/";

    private readonly GameSceneHarness m_game = new();

    public void Dispose() => m_game.Dispose();

    private MainView Main => m_game.Main;

    private static LevelData Level(int id) => ConfigUtility.GetLevelData(id)!;

    /// <summary>
    /// Counts only voices still playing, so the moment of the call matters: a sound that has ended
    /// is no longer seen.
    /// </summary>
    private static int Voices(string clip) => Quillfen.Engine.Audio.GetPlayingVoices().Count(v => v.Clip.Name == clip);

    // A point of the picture (from its lower-left corner) at least 12 units from every target.
    private static Vector2 EmptyPicturePoint()
    {
        // Scans from the lower-left corner in steps of 16 and takes the first free point, so
        // repeated calls give the same place. A target with x 100 and width 50 blocks x from 88 to
        // 162 wherever its height range, widened likewise, is met too.
        var rects = UserInfoManager.instance.GetLevelPicRect(Level(1).rectInfo);
        for (int y = 40; y < 880; y += 16)
        {
            for (int x = 40; x < 700; x += 16)
            {
                if (rects.All(r => x < r.x - 12 || x > r.x + r.w + 12 || y < r.y - 12 || y > r.y + r.h + 12))
                    return new Vector2(x, y);
            }
        }
        throw new InvalidOperationException("the first level has no empty place");
    }

    private SceneObject? TapPicture(Vector2 point)
    {
        // Adding Rect.Min turns a point counted from the lower-left corner into the node's own
        // coordinates: on a 720 by 900 picture with its origin in the middle, (40, 40) becomes
        // (-320, -410). The returned object shows what really took the tap.
        var picture = Main.m_LevelBg!.Node;
        return m_game.Host.TapScreen(picture.LocalToWorldPoint(point + picture.Rect.Min));
    }

    // Taps that find nothing, far enough apart that none is taken for the second click of a double click.
    private void Miss(int times)
    {
        var point = EmptyPicturePoint();
        for (int i = 0; i < times; i++)
        {
            TapPicture(point);
            m_game.Host.StepSeconds(0.4f);
        }
    }

    [Fact]
    public void ATapBesideEveryTarget_ShowsABriefMarkAndASoftSound_AndChangesNothingElse()
    {
        m_game.TapLevel(0);
        // One find comes first, so the test can show that a miss leaves an existing find, its
        // saved state and its text alone.
        m_game.TapTarget(4);
        string saved = Prefs.GetString(PrefsConfig.kLevelInfo, "");
        string found = m_game.TextAt(GameSceneHarness.kLevelRoot + "/FoundText");
        // Gives the find's click sound time to end, as no such voice may be playing after the
        // miss, and keeps the next tap from pairing with this one.
        m_game.Host.StepSeconds(0.5f);

        var hit = TapPicture(EmptyPicturePoint());

        // With no target under the point, the tap lands on the zoom surface that holds the
        // picture.
        Assert.Same(Main.m_PictureZoom!.SceneObject, hit);
        Assert.Equal(1, Main.misses);
        Assert.Equal(1, Main.missMarksShown);
        var mark = Main.m_LevelBg!.SceneObject.GetComponentsInChildren<Image>().Single(i => i.Name.StartsWith(MainView.kMissMarkName, StringComparison.Ordinal));
        Assert.Equal("miss_mark", mark.Sprite!.Name);
        Assert.Equal(1, Voices("ui_Sound_Miss"));
        Assert.Equal(0, Voices("ui_Sound_ClickYes"));
        Assert.Equal(new[] { 4 }, Main.hasRectIndex);
        Assert.Equal(Main.redRects.Count - 1, Main.leftRectIndexs.Count);
        // Only target 4 may show its mark; an alpha of 0 means a target is still unfound.
        Assert.All(Main.redRects.Where((_, i) => i != 4), t => Assert.Equal(0f, GameSceneHarness.MarkAlpha(t)));
        Assert.Equal(found, m_game.TextAt(GameSceneHarness.kLevelRoot + "/FoundText"));
        Assert.Equal(saved, Prefs.GetString(PrefsConfig.kLevelInfo, ""));
        Assert.Equal(1f, Main.m_PictureZoom!.goalZoom);
        Assert.False(Main.m_TargetList!.Cell(0).found);

        m_game.Host.StepSeconds(MainView.kMissMarkSeconds + 0.1f);
        Assert.Equal(0, Main.missMarksShown);

        // A second tap at once is a double click: it zooms, and the pair counts as no miss.
        TapPicture(EmptyPicturePoint());
        TapPicture(EmptyPicturePoint());
        // Still the one miss from the earlier tap, so the first tap of the pair is not left
        // counted either.
        Assert.Equal(1, Main.misses);
        Assert.Equal(Halvane.PictureZoom.kDoubleClickZoom, Main.m_PictureZoom.goalZoom);
    }

    [Fact]
    public void TheLastFind_FinishesTheLevelAtOnce_WhileTheFinishedPictureCoversTheSuccessViewForAMoment()
    {
        m_game.TapLevel(0);
        m_game.FindNeeded();

        // Everything of the finish is done and stored in the frame of the last find.
        Assert.Equal(ViewType.SuccessView, m_game.Views.GetCurrentView());
        Assert.Equal(Finish, UserInfoManager.instance.GetLevelInfoByTplId(1)!.status);
        // Status 4 is Finish and 2 is New. Only the start is compared, because the entries of the
        // later levels follow.
        Assert.StartsWith("""[{"id":1,"status":4},{"id":2,"status":2}""", Prefs.GetString(PrefsConfig.kLevelInfo, ""));
        Assert.Equal("""[{"id":1,"stars":3}]""", Prefs.GetString(PrefsConfig.kLevelStars, ""));
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.True(m_game.Active(GameSceneHarness.kStartRoot));
        Assert.False(m_game.Active(GameSceneHarness.kLevelRoot));
        // 0 stands for no level in play.
        Assert.Equal(0, Main.curTplId);
        Assert.Equal(1, Voices("ui_Sound_Win"));

        // What the player sees is the finished picture, its found marks glowing, over the success view.
        var finale = Main.finale!;
        Assert.True(finale.showing);
        var views = finale.Node.Parent!;
        // As the last of its siblings the finale lies over the success view, which is why the tap
        // aimed at NextBtn below hits the finale and changes no view.
        Assert.Equal(views.ChildCount - 1, finale.Node.GetSiblingIndex());
        Assert.Equal(Level(1).finishNum, finale.SceneObject.GetComponentsInChildren<Image>().Count(i => i.Name.StartsWith("Mark", StringComparison.Ordinal)));
        Assert.Same(finale.SceneObject, m_game.Host.Tap(kSuccess + "NextBtn"));
        Assert.Equal(ViewType.SuccessView, m_game.Views.GetCurrentView());

        // Stops 0.3 seconds short of the end, then steps 0.4 more to land just past it; only then
        // does the same button react.
        m_game.Host.StepSeconds(LevelFinale.kSeconds - 0.3f);
        Assert.True(finale.showing);
        m_game.Host.StepSeconds(0.4f);
        Assert.False(finale.showing);
        m_game.Host.Tap(kSuccess + "NextBtn");
        Assert.Equal(ViewType.MainView, m_game.Views.GetCurrentView());
    }

    [Fact]
    public void TheFinishKeepsItsOrder_TheSuccessViewOpensBeforePlaysAdvertIsHidden()
    {
        // In viewAdSigns position 1 belongs to play and position 5 to the success view; the value
        // 2 picks the native advert and 1 the banner. All of this is set before TapLevel, since
        // play's advert already shows right after that tap.
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.nativeAdId = "native-unit";
        // Play and the success view show the same native advert.
        user.viewAdSigns = [0, 2, 0, 0, 0, 2, 0];
        m_game.TapLevel(0);
        Assert.True(Halvane.Platform.AdvertStandIn.instance.nativeAdShown);

        m_game.FindNeeded();

        // The success view opened first (showing its advert, already shown), then the finish hid play's advert:
        // the same one, so none shows. The other way round would leave it shown.
        Assert.False(Halvane.Platform.AdvertStandIn.instance.nativeAdShown);
        Assert.Equal(ViewType.SuccessView, m_game.Views.GetCurrentView());
        Assert.Equal(Finish, user.GetLevelInfoByTplId(1)!.status);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    public void TheFinalesBanner_StaysReadableAboveTheSuccessViewsNativeAdvert(int width, int height)
    {
        // The screen size is given at construction, so each row builds its own harness and works
        // with that one instead of m_game.
        using var game = new GameSceneHarness(screenWidth: width, screenHeight: height);
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.bannerAdId = "banner-unit";
        user.nativeAdId = "native-unit";
        // A banner while the level is played, the taller native advert on the success view.
        user.viewAdSigns = [0, 1, 0, 0, 0, 2, 0];
        game.TapLevel(0);
        game.FindNeeded();
        game.Host.Step(2);

        Assert.True(Halvane.Platform.AdvertStandIn.instance.nativeAdShown);
        var finale = game.Main.finale!;
        Assert.True(finale.showing);
        var banner = finale.Node.Find("Banner")!.SceneObject.GetComponent<Text>()!;
        var panel = finale.Node.Find("Panel")!.WorldBounds;
        var advert = game.Host.Find(Halvane.AdPlaceholder.kObjectName + "/NativeAd")!;
        Assert.True(advert.ActiveInHierarchy);
        Rect ad = advert.Node.WorldBounds;
        // The line of text, centred in the banner's box, lies above the advert and within the copied panel.
        float scale = banner.Node.LossyScale.Y;
        float lineBottom = banner.Node.WorldBounds.Center.Y - banner.FontSize * scale / 2f;
        float lineTop = banner.Node.WorldBounds.Center.Y + banner.FontSize * scale / 2f;
        // An advert wholly to the left or right of the panel cannot cover the line, so the heights
        // matter only when the two share some width.
        bool beside = ad.XMax < panel.XMin || ad.XMin > panel.XMax;
        Assert.True(beside || lineBottom >= ad.YMax, $"the banner's line starts at {lineBottom:0} under the advert's top at {ad.YMax:0}");
        Assert.True(lineTop <= panel.YMax, $"the banner's line ends at {lineTop:0} above the panel's top at {panel.YMax:0}");

        // Once the advert is gone the banner is back in the middle of the panel.
        Halvane.Platform.AdvertStandIn.instance.HideNativeAd();
        // The banner's place follows the advert while the finale is showing, so one frame after
        // hiding it the new position can be read.
        game.Host.Step(1);
        Assert.Equal(panel.Center.Y, banner.Node.WorldBounds.Center.Y, 1f);
    }

    [Fact]
    public void TheSuccessViewShowsTimeMissesHintsAndStars_AndTheLevelButtonKeepsTheBest()
    {
        m_game.TapLevel(0);
        // One target is found before the misses and the loop below starts at 1, so together they
        // make exactly the number needed.
        m_game.TapTarget(0);
        Miss(5);
        m_game.Host.StepSeconds(60f);
        for (int i = 1; i < Level(1).finishNum; i++)
            m_game.TapTarget(i);

        var result = Main.lastResult!.Value;
        // BestBefore is 0 because the level had no kept rating before this finish.
        Assert.Equal((1, 5, 0, 2, 0), (result.TplId, result.Misses, result.Hints, result.Stars, result.BestBefore));
        // Five misses of 0.4 seconds make 2 and the long wait adds 60, so at least 62 seconds; the
        // upper bound leaves room for the frames the taps take.
        Assert.InRange(result.Seconds, 62f, 63.5f);
        Assert.Equal("用时 1:02　点错 5 次　提示 0 次", m_game.TextAt(kSuccess + "Stats"));
        // A lit star is drawn in plain white, so this pattern means two of three.
        Assert.Equal(new[] { true, true, false }, Enumerable.Range(0, 3).Select(i => m_game.Host.Find(kSuccess + "Star" + i)!.GetComponent<Image>()!.Color == Color.White));
        m_game.WaitForFinale();
        m_game.Host.Tap(kSuccess + "NextBtn");
        Assert.Equal(2, LitStars());

        // A better finish raises the kept rating; a worse one leaves it.
        m_game.TapLevel(0);
        m_game.FindNeeded();
        Assert.Equal(3, Main.lastResult!.Value.Stars);
        m_game.WaitForFinale();
        m_game.Host.Tap(kSuccess + "NextBtn");
        m_game.TapLevel(0);
        // Twelve misses bring this finish down to one star, while the level button must go on
        // showing the three from the run before.
        Miss(12);
        m_game.FindNeeded();
        Assert.Equal(1, Main.lastResult!.Value.Stars);
        m_game.WaitForFinale();
        m_game.Host.Tap(kSuccess + "NextBtn");
        Assert.Equal(3, LitStars());
        Assert.Equal(3, LevelStars.Best(1));
        // Level two has never been finished, so its button shows no stars at all.
        Assert.False(m_game.Active(GameSceneHarness.LevelItemPath(1) + "/Stars"));
    }

    private int LitStars()
    {
        // Works only on the start page, after the level and the success view are left, because the
        // star row must be active.
        string stars = GameSceneHarness.LevelItemPath(0) + "/Stars";
        Assert.True(m_game.Active(stars));
        return Enumerable.Range(0, 3).Count(i => m_game.Host.Find(stars + "/Star" + i)!.GetComponent<Image>()!.Color == Color.White);
    }

    /// <summary>
    /// The rows sit on the borders. With 8 objects needed, 4 misses keep three stars and 5 cost
    /// one; 8 still give two and 9 only one. Two hints alone bring a faultless run down to one.
    /// With a single object needed, one miss is already more than half and costs a star.
    /// </summary>
    public static TheoryData<int, int, int, int> Ratings => new()
    {
        // finishNum, misses, hints: stars
        { 8, 0, 0, 3 }, { 8, 4, 0, 3 }, { 8, 5, 0, 2 }, { 8, 8, 1, 2 }, { 8, 9, 0, 1 }, { 8, 0, 2, 1 },
        { 1, 0, 0, 3 }, { 1, 1, 0, 2 }, { 12, 6, 0, 3 }, { 12, 13, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void TheRating_CountsHintsAndMissesAgainstTheObjectsNeeded(int finishNum, int misses, int hints, int stars) =>
        Assert.Equal(stars, LevelStars.Rate(finishNum, misses, hints));

    [Fact]
    public void KeptRatings_OnlyRise_AndDamagedTextReadsAsNone()
    {
        Assert.Equal(2, LevelStars.Keep(7, 2));
        // Keep returns the rating that stands afterwards, not the one passed in: 1 after 2 leaves
        // 2.
        Assert.Equal(2, LevelStars.Keep(7, 1));
        Assert.Equal(3, LevelStars.Keep(3, 3));
        // The entries are stored by rising id, although level 7 was kept first.
        Assert.Equal("""[{"id":3,"stars":3},{"id":7,"stars":2}]""", Prefs.GetString(PrefsConfig.kLevelStars, ""));

        // In turn: text cut short, an object in place of a list, numbers in place of entries, a
        // star count out of range, and an id that is no number.
        foreach (string damaged in new[] { "[{\"id\":3,", "{\"id\":3}", "[1,2]", "[{\"id\":3,\"stars\":9}]", "[{\"id\":\"x\",\"stars\":2}]" })
            Assert.Empty(LevelStars.Parse(damaged));
        Prefs.SetString(PrefsConfig.kLevelStars, "not json");
        // Level 3 held three stars until the text was overwritten. Unreadable text counts as no
        // ratings, so the lower 2 can be kept next.
        Assert.Equal(0, LevelStars.Best(3));
        Assert.Equal(2, LevelStars.Keep(3, 2));
    }

    [Fact]
    public void BackWithAFind_AsksFirst_CancelKeepsPlaying_ConfirmLeaves_AndWithNoFindItLeavesAtOnce()
    {
        var asked = new List<string>();
        // This handler only records the question; the Cancel and Sure taps below go to the real
        // dialog.
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, objs => asked.Add(((ConfirmStruct)objs[0]).content));
        const string back = GameSceneHarness.kLevelRoot + "/BackStartBtn";
        const string cancel = NoticeCanvas.kObjectName + "/" + NoticeCanvas.kBoxRootName + "/WindowsBoxs/Dialog/CancelBtn";

        m_game.TapLevel(0);
        m_game.Host.Tap(back);
        Assert.Empty(asked);
        Assert.True(m_game.Active(GameSceneHarness.kStartRoot));

        m_game.TapLevel(0);
        m_game.TapTarget(2);
        m_game.Host.Tap(back);
        Assert.Equal(new[] { MainView.kLeaveLevelTip }, asked);
        Assert.True(m_game.Active(GameSceneHarness.kLevelRoot));
        m_game.Host.Tap(cancel);
        Assert.True(m_game.Active(GameSceneHarness.kLevelRoot));
        Assert.Equal(new[] { 2 }, Main.hasRectIndex);

        // The find survived the cancel, so leaving asks again and needs the confirming tap.
        m_game.Host.Tap(back);
        m_game.Host.Tap(GameSceneHarness.kDialogSure);
        Assert.True(m_game.Active(GameSceneHarness.kStartRoot));
        Assert.Equal(Unlock, UserInfoManager.instance.GetLevelInfoByTplId(1)!.status);
    }
}
