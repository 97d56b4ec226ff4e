/*
 * Runs the game in windows of several sizes, each test making its own harness for the size it is
 * given. Check walks the active texts of all root objects and adds a line to the caller's list for
 * each one too small or cut short; the text tests report that list at their end, so one run names
 * all the offenders. The tap test sends the same point through a dialog, a lock and the open scene
 * in turn, and the pattern test joins the bounds of the backdrop's draw items.
 */
using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Views;

/// <summary>
/// The real game in windows of other shapes than the design's: every text stays readable, the dimming of
/// a dialog and the lock take the whole window (so nothing beside the column can be tapped through them),
/// and the window's pattern lies under everything.
/// </summary>
public sealed class WideWindowTests
{
    // The smallest text on screen: larger in a landscape window, which draws the column views at its height.
    internal static float MinTextPixels(int width, int height) => width > height ? 14f : 12f;
    private const string kBoxRoot = "NoticeCanvas/BoxRoot";

    /// <summary>
    /// A landscape, two portrait and a square window. The square is not wider than high, so it gets
    /// the lower floor of 12 pixels.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 720, 1280 }, { 540, 960 }, { 800, 800 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void NoTextIsDrawnBelowTheFloor_OnTheStartPanel_InALevel_InTheViewsAndDialogs(int width, int height)
    {
        using var game = new GameSceneHarness(screenWidth: width, screenHeight: height);
        var small = new List<string>();
        float floor = MinTextPixels(width, height);
        Check("start panel", small, floor);
        game.TapLevel(0);
        game.TapTarget(0);
        game.Host.StepSeconds(1f);
        Check("level", small, floor);
        foreach (ViewType view in new[] { ViewType.SuccessView, ViewType.SettingView, ViewType.HelpView })
        {
            game.Views.ShowView(view, Array.Empty<object>());
            game.Host.StepSeconds(1f);
            Check(view.ToString(), small, floor);
            // Each view is hidden before the next is shown, so that a small text is reported under
            // the view it belongs to.
            game.Views.HideView(view);
            game.Host.Step(2);
        }
        ScreenManager.instance.ShowDialog("是否退出游戏");
        game.Host.StepSeconds(1f);
        Check("dialog", small, floor);
        Assert.True(small.Count == 0, $"texts below {floor} px at {width} x {height}:\n" + string.Join("\n", small));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void InEveryLevel_TheAnswerSlotsStayReadable_InsideTheirPanel(int width, int height)
    {
        using var game = new GameSceneHarness(screenWidth: width, screenHeight: height);
        var small = new List<string>();
        float floor = MinTextPixels(width, height);
        var levels = ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Level).Values.OfType<LevelData>().ToList();
        Assert.NotEmpty(levels);
        foreach (LevelData level in levels)
        {
            MessageManager.Dispatch(MsgType.MainViewMsg.kEnterLevel, level.id);
            game.Host.Step(2);
            // Every slot shows a name once found: fill them all by hand, as finds would.
            for (int i = 0; i < game.Main.m_AnswerItems.Length && i < level.finishNum; i++)
            {
                // Slot i is given target i, with no regard to the order of real finds. The loop
                // stops at the smaller of the slot count and the number to find, so slots the
                // level does not use are left alone.
                game.Main.m_AnswerItems[i].SceneObject.SetActive(true);
                game.Main.m_AnswerItems[i].InitItem(level.id, i);
            }
            game.Host.Step(2);
            Check("level " + level.id, small, floor);
            Rect panel = game.Host.Find(GameSceneHarness.kLevelRoot + "/SlotPanel")!.Node.WorldBounds;
            for (int i = 0; i < level.finishNum && i < game.Main.m_AnswerItems.Length; i++)
            {
                Rect slot = game.Main.m_AnswerItems[i].Node.WorldBounds;
                Assert.True(slot.XMin >= panel.XMin && slot.XMax <= panel.XMax && slot.YMin >= panel.YMin && slot.YMax <= panel.YMax,
                    $"level {level.id}: slot {i} at {slot} leaves the answer panel at {panel}");
            }
        }
        Assert.True(small.Count == 0, $"texts below {floor} px at {width} x {height}:\n" + string.Join("\n", small.Distinct()));
    }

    [Fact]
    public void InALandscapeLevel_ADialogsDimmingAndTheLockTakeTapsBesideTheColumn()
    {
        using var game = new GameSceneHarness(screenWidth: 1280, screenHeight: 720);
        game.TapLevel(0);
        // A target well to the left of the design column, which spans the window's middle 405 pixels.
        int outside = Enumerable.Range(0, game.Main.redRects.Count)
            .First(i => HeadlessHost.ScreenCentreOf(game.Main.redRects[i].Node).X < 400f);
        // The column runs from (1280 - 405) / 2 = 437.5 to 842.5, so a centre left of 400 is clear
        // of it, as is a hint button right of 843. The point is kept, because the same spot is
        // tapped again in each state below.
        Vector2 target = HeadlessHost.ScreenCentreOf(game.Main.redRects[outside].Node);

        ScreenManager.instance.ShowDialog("是否退出游戏");
        game.Host.StepSeconds(1f);
        SceneObject? hit = game.Host.TapScreen(target);
        Assert.NotSame(game.Main.redRects[outside], hit);
        // Being hit is one thing, being counted another: no find may have been recorded either.
        Assert.Empty(game.Main.hasRectIndex);
        Node mask = hit!.Node;
        // What took the tap must itself span the window, so a hit on some smaller part of the
        // dialog would fail.
        Assert.Equal(Rect.FromMinMax(Vector2.Zero, new Vector2(1280, 720)), mask.WorldBounds, RectComparer.Instance);
        // The dialog has to be gone before the lock is tried, or its dimming could take the taps
        // in the lock's place.
        game.Host.Tap(kBoxRoot + "/WindowsBoxs/Dialog/CancelBtn");
        game.Host.StepSeconds(1f);

        ScreenManager.instance.Lock(false);
        game.Host.Step(2);
        Vector2 hint = HeadlessHost.ScreenCentreOf(game.Host.Find(GameSceneHarness.kLevelRoot + "/HintBtn")!.Node);
        Assert.True(hint.X > 843f, "the hint button lies beside the column");
        Assert.Equal("LockScreen", game.Host.TapScreen(hint)?.Name);
        Assert.NotSame(game.Main.redRects[outside], game.Host.TapScreen(target));
        ScreenManager.instance.UnLock();
        game.Host.Step(2);
        // The control for the checks above: with nothing over it, the same point does reach the
        // target, so the earlier taps missed because they were stopped and not because the point
        // was wrong.
        Assert.Same(game.Main.redRects[outside], game.Host.TapScreen(target));
    }

    [Fact]
    public void TheWindowsPatternCoversTheWholeWindow_UnderTheColumn()
    {
        using var game = new GameSceneHarness(screenWidth: 1280, screenHeight: 720);
        IReadOnlyList<UiDrawItem> tiles = UiDrawList.Current.Backdrop;
        // Needed first, as Assert.All passes on an empty list and Aggregate without a seed throws
        // on one.
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t => Assert.Equal("backdrop", ((ScreenBackdrop)t.Source).Sprite!.Name));
        // Grows one box from the lowest corner to the highest corner of all the tiles.
        Rect covered = tiles.Select(t => t.Bounds).Aggregate((a, b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
        Assert.True(covered.XMin <= 0f && covered.YMin <= 0f && covered.XMax >= 1280f && covered.YMax >= 720f, $"the pattern covers only {covered}");
    }

    /// <summary>Adds to <paramref name="small"/> every text shown below <paramref name="floor"/> window pixels, or cut short.</summary>
    internal static void Check(string where, List<string> small, float floor)
    {
        foreach (SceneObject root in Scenes.GetAllRootObjects())
        {
            foreach (Text text in root.GetComponentsInChildren<Text>(includeInactive: false))
            {
                // Texts that a player cannot see, being disabled, blank or fully transparent, have
                // no size to keep.
                if (!text.IsActiveAndEnabled || string.IsNullOrWhiteSpace(text.Content) || text.Color.A <= 0f)
                    continue;
                // The fitted font size times the scale on screen: size 20 at scale 0.6 gives 12
                // pixels, which just meets a floor of 12. The absolute value keeps a mirrored
                // text, with its negative scale, from counting as tiny.
                float pixels = text.ResolvedFontSize * MathF.Abs(text.Node.LossyScale.Y);
                if (pixels < floor - 0.01f)
                    small.Add($"{where}: {text.Node.Path} \"{text.Content}\" {pixels:0.0} px");
                // Grown to be readable, a short label must still show whole.
                if (text.Content.Length <= 8 && text.Layout.Glyphs.Count(g => !g.Visible && !char.IsWhiteSpace((char)g.Codepoint)) > 0)
                    small.Add($"{where}: {text.Node.Path} \"{text.Content}\" cut at {text.ResolvedFontSize}");
            }
        }
    }

    private sealed class RectComparer : IEqualityComparer<Rect>
    {
        public static readonly RectComparer Instance = new();

        /// <summary>
        /// Corners less than half a pixel apart count as equal, which absorbs the rounding of the
        /// scaled layout.
        /// </summary>
        public bool Equals(Rect a, Rect b) => Vector2.Distance(a.Min, b.Min) < 0.5f && Vector2.Distance(a.Max, b.Max) < 0.5f;

        /// <summary>
        /// Equal values must have equal hashes, and with a tolerance no hash made from the
        /// coordinates could promise that; a constant does.
        /// </summary>
        public int GetHashCode(Rect r) => 0;
    }
}
