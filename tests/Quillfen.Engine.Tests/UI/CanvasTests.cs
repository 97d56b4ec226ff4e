/*
 * Checks how the canvas maps its 720 x 1280 design area onto screens of other shapes, and that hit
 * testing follows the same mapping. The static conversions are compared with expected numbers and
 * then with the placed canvas node. The later tests build boxes in design coordinates and probe
 * them with taps and raycasts, covering letterbox bars, rotation, scale and stacking order.
 */
using System.Numerics;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public class CanvasTests : UiTest
{
    // screen size => scale, viewport left, viewport bottom
    [Theory]
    [InlineData(720, 1280, 1f, 0f, 0f)]
    [InlineData(1440, 2560, 2f, 0f, 0f)]
    [InlineData(540, 960, 0.75f, 0f, 0f)]
    [InlineData(1000, 1280, 1f, 140f, 0f)]
    [InlineData(720, 1600, 1f, 0f, 160f)]
    [InlineData(1280, 720, 0.5625f, 437.5f, 0f)]
    public void LetterboxFitsTheDesignUniformlyAndCentresIt(int w, int h, float scale, float left, float bottom)
    {
        var screen = new Vector2(w, h);
        // The scale is the smaller of the width and height ratios. For 1280 x 720 that is
        // min(1.778, 0.5625) = 0.5625, so the design is 405 pixels wide and each side bar is (1280
        // - 405) / 2 = 437.5.
        Assert.Equal(scale, Canvas.LetterboxScale(screen), 4);
        Rect view = Canvas.LetterboxViewport(screen);
        Assert.Equal(left, view.X, 3);
        Assert.Equal(bottom, view.Y, 3);

        Near(new Vector2(left, bottom), Canvas.DesignToScreen(Vector2.Zero, screen));
        // The bars are equal on opposite sides, so the far corner lies as far in from the screen
        // edge as the near one.
        Near(new Vector2(w - left, h - bottom), Canvas.DesignToScreen(Canvas.DesignSize, screen), 0.01f);
        Near(new Vector2(123, 456), Canvas.ScreenToDesign(Canvas.DesignToScreen(new Vector2(123, 456), screen), screen), 0.01f);

        // The placed canvas node agrees with the static maths.
        Canvas.Place(screen);
        Near(Canvas.DesignToScreen(new Vector2(100, 200), screen), Canvas.DesignToScreen(new Vector2(100, 200)), 0.01f);
        Near(new Vector2(100, 200), Canvas.ScreenToDesign(Canvas.DesignToScreen(new Vector2(100, 200), screen)), 0.01f);
    }

    [Fact]
    public void TapsAtDesignPointsHitTheSameBoxOnAnyScreen()
    {
        Host.SetScreenSize(1280, 720);
        // The box spans y 1200 to 1260 in design units, so the tap at 1230 hits and the one at
        // 1180 passes below it.
        Box("Corner", 600, 1200, 100, 60);
        Assert.Equal("Corner", Host.TapAt(new Vector2(650, 1230))?.Name);
        Assert.Null(Host.TapAt(new Vector2(650, 1180)));
        // Inside the left bar, outside the design area: nothing there.
        Assert.Null(Host.TapScreen(new Vector2(10, 360)));
        Assert.Equal("Corner", Host.Tap("Canvas/Corner")?.Name);
    }

    // A 100 x 100 box centred at (360, 640), turned and scaled about its centre; a probe offset from the centre.
    [Theory]
    [InlineData(0f, 1f, 45f, 45f, true)]
    [InlineData(0f, 1f, 55f, 0f, false)]
    [InlineData(45f, 1f, 45f, 45f, false)]
    [InlineData(45f, 1f, 0f, 65f, true)]
    [InlineData(0f, 2f, 90f, 0f, true)]
    [InlineData(0f, 0.5f, 30f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0f, false)]
    public void RaycastsFollowRotationAndScale(float degrees, float scale, float dx, float dy, bool hit)
    {
        SceneObject box = Box("Box", 310, 590, 100, 100);
        // Rotation and scale act about the pivot, so it moves to the centre first; the anchored
        // position then places that centre at (360, 640).
        box.Node.Pivot = new Vector2(0.5f, 0.5f);
        box.Node.AnchoredPosition = new Vector2(360, 640);
        box.Node.LocalRotation = degrees;
        box.Node.LocalScale = new Vector3(scale, scale, 1f);
        // At 45 degrees the corners reach 70.7 units along the axes, so (0, 65) hits, while (45,
        // 45) is 63.6 units out towards a side only 50 away and misses. Scale 0.5 leaves a half
        // width of 25, and scale 0 leaves no area to hit, even at the centre.
        RaycastResult r = EventSystem.Current.Raycast(Canvas.DesignToScreen(new Vector2(360 + dx, 640 + dy)));
        Assert.Equal(hit, r.SceneObject == box);
    }

    [Fact]
    public void RaycastAllListsEveryHitTopmostFirst()
    {
        Box("A", 0, 0, 200, 200);
        SceneObject b = Box("B", 0, 0, 200, 200);
        Box("C", b.Node, 0, 0, 50, 50);
        // All three boxes contain this point. B comes before A as the later sibling, and C before
        // its own parent B.
        List<RaycastResult> hits = EventSystem.Current.RaycastAll(new Vector2(10, 10));
        Assert.Equal(new[] { "C", "B", "A" }, hits.Select(h => h.SceneObject!.Name).ToArray());
    }
}
