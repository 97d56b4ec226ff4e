/*
 * Opens the first level in windows of many shapes and measures where its parts land. Positions on
 * screen are compared as pixel bounds with y growing upwards, while the column layout is compared
 * by anchored position and scale against a game at the harness's default size. Two further tests
 * play on: one taps, zooms and asks for a hint in landscape, the other resizes the window back and
 * forth between finds. The main view's side-by-side flag tells which layout is in force.
 */
using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Views;

/// <summary>
/// The level panel in a landscape window (the picture beside a column of buttons and answer slots) and in the
/// template's column, on the real first level: where the parts stand, that tapping, zooming and the hint work
/// there, and that a resize switches the layout in the middle of a level without losing what was found.
/// </summary>
public sealed class LandscapeLevelTests
{
    private const string kFrame = GameSceneHarness.kLevelRoot + "/LevelFrame";
    private const string kHintBtn = GameSceneHarness.kLevelRoot + "/HintBtn";
    /// <summary>
    /// Children of the level root that make up the column; the picture's frame is left out because
    /// the landscape test measures these against it.
    /// </summary>
    private static readonly string[] s_ColumnParts = ["BackStartBtn", "TitleBar", "HintBtn", "SlotPanel", "FoundText"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Landscape_ThePictureIsAsTallAsTheWindowAllows_AndTheColumnLiesBesideIt(int width, int height)
    {
        using var game = new GameSceneHarness(screenWidth: width, screenHeight: height);
        game.TapLevel(0);
        Assert.True(game.Main.isSideBySide);

        Rect picture = Bounds(game, kFrame);
        // The lower bound leaves room for a small margin: in a 720 pixel high window the picture
        // must be 684 to 720 pixels tall.
        Assert.InRange(picture.Height, 0.95f * height, height);
        AssertInside(picture, width, height);
        // The picture keeps its shape.
        Assert.Equal(720f / 900f, picture.Width / picture.Height, 3);
        foreach (string name in s_ColumnParts)
        {
            Rect part = Bounds(game, GameSceneHarness.kLevelRoot + "/" + name);
            AssertInside(part, width, height);
            // Comparing left edge with right edge fixes the side as well: the column stands to the
            // right of the picture.
            Assert.True(part.XMin >= picture.XMax, $"{name} at {part} is not beside the picture at {picture}");
        }
        Rect title = Bounds(game, GameSceneHarness.kLevelRoot + "/TitleBar");
        Rect slots = Bounds(game, GameSceneHarness.kLevelRoot + "/SlotPanel");
        Assert.True(title.YMin >= slots.YMax, "the title stands above the answer slots");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(1000, 900)]
    public void PortraitAndNearSquare_KeepTheTemplatesColumn(int width, int height)
    {
        // The expected layout is read from a second game at the default size instead of being
        // written out as numbers, so a change to the template needs no change here.
        using var template = new GameSceneHarness();
        template.TapLevel(0);
        using var game = new GameSceneHarness(screenWidth: width, screenHeight: height);
        game.TapLevel(0);
        // Being wider than tall is not enough for the side-by-side layout: 1000 x 900 must still
        // keep the column.
        Assert.False(game.Main.isSideBySide);
        foreach (string name in s_ColumnParts.Append("LevelFrame"))
        {
            Node expected = template.Host.Find(GameSceneHarness.kLevelRoot + "/" + name)!.Node;
            Node actual = game.Host.Find(GameSceneHarness.kLevelRoot + "/" + name)!.Node;
            // Anchored position and local scale are compared, not pixel bounds, because the pixel
            // bounds differ with the window size even when the layout is the same.
            Assert.Equal(expected.AnchoredPosition, actual.AnchoredPosition);
            Assert.Equal(expected.LocalScale, actual.LocalScale);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheFoundCounter_LiesInsideTheAnswerPanel_ClearOfItsRim_AndAboveTheSlots(int width, int height)
    {
        // The answer panel's painted rim reaches this far in from its edge, in the template's units.
        const float rim = 8f;
        using var game = new GameSceneHarness(screenWidth: width, screenHeight: height);
        game.TapLevel(0);

        Rect panel = Bounds(game, GameSceneHarness.kLevelRoot + "/SlotPanel");
        Rect counter = Bounds(game, GameSceneHarness.kLevelRoot + "/FoundText");
        Rect slots = Bounds(game, GameSceneHarness.kLevelRoot + "/SlotPanel/SlotArea");
        // Pixels per template unit, taking the panel as 704 units wide. A panel drawn 352 pixels
        // wide gives 0.5, so the 8 unit rim covers 4 pixels.
        float unit = panel.Width / 704f;
        Assert.True(counter.YMax <= panel.YMax - rim * unit + 0.5f, $"the counter's top at {counter.YMax:0} reaches into the panel's rim, {panel.YMax - rim * unit:0} and up");
        Assert.True(counter.YMin >= slots.YMax - 0.5f, $"the counter's bottom at {counter.YMin:0} reaches into the slots from {slots.YMax:0}");
        Assert.InRange(counter.Center.X, panel.Center.X - 1f, panel.Center.X + 1f);
    }

    [Fact]
    public void Landscape_TapsFindObjects_TheWheelZooms_AndTheLitHintRingsAnUnfoundObject()
    {
        using var game = new GameSceneHarness(screenWidth: 1280, screenHeight: 720);
        game.TapLevel(0);
        // TapTarget hands back what took the tap, so comparing it with the target proves that
        // nothing else lay on top at that point.
        Assert.Same(game.Main.redRects[2], game.TapTarget(2));
        Assert.Same(game.Main.redRects[0], game.TapTarget(0));
        // The list keeps the order of finding, hence 2 before 0; sorting it would break this
        // check.
        Assert.Equal([2, 0], game.Main.hasRectIndex);
        // Objects 2 and 0 have been found and object 1 has not, so the index here follows the
        // number of finds, not the object.
        Assert.True(game.Active(GameSceneHarness.AnswerPath(1)));

        var zoom = game.Host.Find(kFrame)!.GetComponent<PictureZoom>()!;
        // Taken before zooming and reused afterwards, which is how the test tells whether the
        // point under the pointer stayed put.
        Vector2 target = HeadlessHost.ScreenCentreOf(game.Main.redRects[3].Node);
        // Scroll takes design coordinates, so the screen point is converted first; TapScreen below
        // takes the screen point as it is.
        game.Host.Scroll(Canvas.ScreenToDesign(target, Canvas.CurrentScreenSize), 3.1f);
        game.Host.Step(40);
        Assert.True(zoom.zoom > 1.9f, $"zoom {zoom.zoom}");
        // The wheel zooms about the pointer: the target under it stays there, and a tap there finds it.
        Assert.True(Vector2.Distance(target, HeadlessHost.ScreenCentreOf(game.Main.redRects[3].Node)) < 2f);
        Assert.Same(game.Main.redRects[3], game.Host.TapScreen(target));

        // Finding an object restarts the wait, so the full delay is stepped after the last tap,
        // with a second to spare.
        game.Host.StepSeconds(MainView.kDefaultHintDelay + 1f);
        Assert.True(game.Main.hintReady);
        // The lit button pulses about the column's scale, never back to the template's size.
        Assert.InRange(game.Host.Find(kHintBtn)!.Node.LocalScale.X, game.Main.panelScale * 0.92f, game.Main.panelScale * 1.08f);
        game.Host.Tap(kHintBtn);
        var circle = game.Main.hintCircle ?? throw new InvalidOperationException("no hint ring after pressing the lit button");
        Assert.Contains(circle.Index, game.Main.leftRectIndexs);
    }

    [Fact]
    public void ResizingInTheMiddleOfALevel_SwitchesTheLayout_AndKeepsTheFinds()
    {
        using var game = new GameSceneHarness();
        game.TapLevel(0);
        game.TapTarget(1);
        game.TapTarget(4);
        // The same two nodes are held across both resizes, so the final comparison shows that they
        // themselves returned to their starting places.
        Node frame = game.Host.Find(kFrame)!.Node;
        Node slots = game.Host.Find(GameSceneHarness.kLevelRoot + "/SlotPanel")!.Node;
        (Vector2 Frame, Vector2 Slots) template = (frame.AnchoredPosition, slots.AnchoredPosition);

        game.Host.SetScreenSize(1280, 720);
        // The new size is acted on as frames run, so the layout is read after stepping.
        game.Host.Step(2);
        Assert.True(game.Main.isSideBySide);
        Assert.True(game.Active(GameSceneHarness.kLevelRoot));
        Assert.Equal([1, 4], game.Main.hasRectIndex);
        Assert.Equal(1f, GameSceneHarness.MarkAlpha(game.Main.redRects[4]));
        // A find after the switch shows that the targets still take taps at their new places, and
        // that it adds to the two earlier finds.
        Assert.Same(game.Main.redRects[5], game.TapTarget(5));
        Assert.Equal(3, game.Main.hasRectIndex.Count);

        game.Host.SetScreenSize(720, 1280);
        game.Host.Step(2);
        Assert.False(game.Main.isSideBySide);
        Assert.Equal(template, (frame.AnchoredPosition, slots.AnchoredPosition));
        Assert.Equal(Vector3.One, frame.LocalScale);
        Assert.True(game.Active(GameSceneHarness.AnswerPath(2)));
    }

    private static Rect Bounds(GameSceneHarness game, string path)
    {
        HeadlessHost.ScreenCentreOf(game.Host.Find(path)!.Node);
        // World bounds come out in window pixels, which lets callers compare them with the
        // window's width and height.
        return game.Host.Find(path)!.Node.WorldBounds;
    }

    /// <summary>
    /// Half a pixel of overhang is allowed on each side for rounding.
    /// </summary>
    private static void AssertInside(Rect r, int width, int height) =>
        Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{r} leaves the {width} x {height} window");
}
