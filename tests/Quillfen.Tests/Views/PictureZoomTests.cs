/*
 * Checks that targets can still be found after zooming and panning, that the picture keeps
 * covering its frame and that the zoom can be undone. The constructor opens the first level, so
 * each test starts in the level panel. Zooming runs over several frames toward Zoom.goalZoom, so
 * tests call Settle before they rely on the final zoom. CentreOf gives a target's present screen
 * position, which has to be read again after each zoom or drag.
 */
using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Views;

/// <summary>Zooming and panning the level picture in the real level panel, driven by the wheel, drags, keys and taps.</summary>
public sealed class PictureZoomTests : IDisposable
{
    private const string kFramePath = GameSceneHarness.kLevelRoot + "/LevelFrame";

    private readonly GameSceneHarness m_game = new();

    public PictureZoomTests()
    {
        m_game.TapLevel(0);
    }

    public void Dispose() => m_game.Dispose();

    private PictureZoom Zoom => m_game.Host.Find(kFramePath)!.GetComponent<PictureZoom>()!;

    private Node Frame => m_game.Host.Find(kFramePath)!.Node;

    private Node Picture => m_game.Main.m_LevelBg!.Node;

    private Vector2 CentreOf(int target) => HeadlessHost.ScreenCentreOf(m_game.Main.redRects[target].Node);

    /// <summary>
    /// Gives a zoom 40 frames to reach its goal; positions read earlier could still be moving.
    /// </summary>
    private void Settle() => m_game.Host.Step(40);

    private bool InFrame(Vector2 screenPoint) => Frame.ContainsWorldPoint(screenPoint);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3.1f, 0f, 0f)]
    [InlineData(4.93f, 0f, 0f)]
    [InlineData(3.1f, -60f, 45f)]
    [InlineData(4.93f, 90f, -70f)]
    public void ATapOnATargetFindsItAtEveryZoomAndAfterPanning(float notches, float panX, float panY)
    {
        for (int target = 0; target < 3; target++)
        {
            m_game.Host.Scroll(CentreOf(target), notches);
            Settle();
            if (panX != 0f || panY != 0f)
            {
                // Toward the frame's middle, so that the target stays in view.
                Vector2 from = CentreOf(target);
                Vector2 toward = HeadlessHost.ScreenCentreOf(Frame) - from;
                // The row gives the distance and toward gives the direction: a panX of -60 with
                // the frame's middle to the right becomes +60.
                var pan = new Vector2(MathF.CopySign(panX, toward.X), MathF.CopySign(panY, toward.Y));
                m_game.Host.Drag(from, from + pan);
            }
            // The zoom and the drag have moved the target, so the earlier position no longer
            // holds.
            Vector2 at = CentreOf(target);
            Assert.True(InFrame(at), $"target {target} left the frame at zoom {Zoom.zoom}");
            Assert.Same(m_game.Main.redRects[target], m_game.TapTarget(target));
            Assert.Equal(1f, GameSceneHarness.MarkAlpha(m_game.Main.redRects[target]));
            // The button is hidden while the whole picture is shown, so it is tapped only after a
            // zoom. This also lets the next target start from zoom 1.
            if (Zoom.goalZoom > 1f)
                m_game.Host.Tap(kFramePath + "/WholeBtn");
            Settle();
        }
        Assert.Equal(new[] { 0, 1, 2 }, m_game.Main.hasRectIndex);
    }

    [Fact]
    public void ADragNeverFinds_EvenWhenItEndsOnTheTargetItStartedOn()
    {
        // Zooms in first so that the picture has room to move under the drag.
        m_game.Host.Scroll(CentreOf(0), 3f);
        Settle();
        Vector2 start = CentreOf(0);
        m_game.Host.Drag(start, start + new Vector2(80f, 0f));
        Assert.Equal(0f, GameSceneHarness.MarkAlpha(m_game.Main.redRects[0]));

        // Goes 40 units to the right and back with the pointer held down. Press and release are at
        // the same point, so comparing only those two would take this for a tap; the movement in
        // between must rule it out.
        start = CentreOf(0);
        var input = m_game.Host.Input;
        input.PointerMove(start);
        input.PointerDown(start);
        m_game.Host.Step();
        input.PointerMove(start + new Vector2(40f, 0f));
        m_game.Host.Step();
        input.PointerMove(start);
        m_game.Host.Step();
        input.PointerUp(start);
        m_game.Host.Step();
        Assert.Equal(0f, GameSceneHarness.MarkAlpha(m_game.Main.redRects[0]));
        Assert.Empty(m_game.Main.hasRectIndex);
    }

    /// <summary>
    /// 40 notches push against the upper zoom limit and -10 against the lower one, while pans of
    /// 2000 try to pull the picture past its edges.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(40f, 0f, 0f)]
    [InlineData(40f, 2000f, 0f)]
    [InlineData(40f, -2000f, 2000f)]
    [InlineData(2f, 0f, -2000f)]
    [InlineData(-10f, 300f, 300f)]
    public void ThePictureNeverLeavesItsFrame(float notches, float panX, float panY)
    {
        Vector2 frameCentre = HeadlessHost.ScreenCentreOf(Frame);
        // Zooms about a point away from the middle, so the picture grows unevenly and its edges
        // come under more strain.
        m_game.Host.Scroll(frameCentre + new Vector2(200f, -300f), notches);
        // Checks after each frame, because a gap could show during the zoom even if the final
        // position is right.
        for (int frame = 0; frame < 40; frame++)
        {
            m_game.Host.Step();
            AssertCovered();
        }
        m_game.Host.Drag(frameCentre, frameCentre + new Vector2(panX, panY), steps: 12);
        AssertCovered();
        Assert.InRange(Zoom.zoom, PictureZoom.kMinZoom, PictureZoom.kMaxZoom);
    }

    private void AssertCovered()
    {
        Rect frame = Frame.WorldBounds;
        Rect picture = Picture.WorldBounds;
        const float eps = 0.01f;
        // Each picture edge must lie on or outside the matching frame edge, give or take 0.01 for
        // rounding.
        Assert.True(picture.XMin <= frame.XMin + eps && picture.YMin <= frame.YMin + eps
            && picture.XMax >= frame.XMax - eps && picture.YMax >= frame.YMax - eps,
            $"picture {picture} does not cover frame {frame} at zoom {Zoom.zoom}");
    }

    [Fact]
    public void DoubleClickZoomsInOnThePointThenBackOut_TheWholeButtonAndKeysToo()
    {
        Vector2 point = HeadlessHost.ScreenCentreOf(Frame) + new Vector2(-150f, 200f);
        // A point with no target under it: the frame takes the clicks.
        Assert.DoesNotContain(m_game.Main.redRects, t => t.Node.ContainsWorldPoint(point));
        Vector2 before;
        // Records which spot of the picture is under the pointer. If the zoom is centred on the
        // pointer, the same spot is found there afterwards, within half a unit.
        Assert.True(Picture.WorldToLocalPoint(point, out before));
        Assert.False(m_game.Host.Find(kFramePath + "/WholeBtn")!.ActiveSelf);

        m_game.Host.TapScreen(point);
        m_game.Host.TapScreen(point);
        Settle();
        Assert.Equal(PictureZoom.kDoubleClickZoom, Zoom.zoom, 3);
        Assert.True(Picture.WorldToLocalPoint(point, out var after));
        Assert.True(Vector2.Distance(before, after) < 0.5f, $"the point moved from {before} to {after}");
        Assert.True(m_game.Host.Find(kFramePath + "/WholeBtn")!.ActiveInHierarchy);

        m_game.Host.TapScreen(point);
        m_game.Host.TapScreen(point);
        Settle();
        Assert.Equal(1f, Zoom.zoom);

        m_game.Host.PressKey(Key.Plus);
        m_game.Host.Step();
        // Comes one frame after the first press, before the zoom has settled. Steps must multiply
        // the goal and not the zoom reached so far, which gives 1.25 * 1.25 = 1.5625; one minus
        // step then returns to 1.25.
        m_game.Host.PressKey(Key.Plus);
        Settle();
        Assert.Equal(1.25f * 1.25f, Zoom.zoom, 3);
        m_game.Host.PressKey(Key.Minus);
        Settle();
        Assert.Equal(1.25f, Zoom.zoom, 3);

        m_game.Host.Tap(kFramePath + "/WholeBtn");
        Settle();
        Assert.Equal(1f, Zoom.zoom);
        Assert.Equal(Vector2.Zero, Zoom.offset);
        Assert.False(m_game.Host.Find(kFramePath + "/WholeBtn")!.ActiveSelf);
        Assert.Empty(m_game.Main.hasRectIndex);
    }

    [Fact]
    public void EnteringALevelShowsTheWholePicture()
    {
        m_game.Host.Scroll(CentreOf(1), 4f);
        Settle();
        // Leaves while still zoomed in and never taps WholeBtn, so entering the level must itself
        // reset zoom and offset. There is no Settle after TapLevel: the reset has to be complete
        // by then.
        m_game.Host.Tap(GameSceneHarness.kLevelRoot + "/BackStartBtn");
        m_game.TapLevel(0);
        Assert.Equal(1f, Zoom.zoom);
        Assert.Equal(Vector2.Zero, Zoom.offset);
    }
}
