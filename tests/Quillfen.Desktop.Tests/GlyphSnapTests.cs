using Microsoft.Xna.Framework;
using Quillfen.Desktop.Fonts;
using Quillfen.Desktop.Rendering;

namespace Quillfen.Desktop.Tests;

public class GlyphSnapTests
{
    private static (Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, Vector2 BottomRight) Snap(Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br)
    {
        SceneRenderer.SnapUprightToPixels(ref tl, ref tr, ref bl, ref br);
        return (tl, tr, bl, br);
    }

    [Theory]
    // A glyph laid out off the pixel grid, as the design column scaled into a window lays out most of them.
    [InlineData(10.4f, 20.6f, 22.8f, 33.1f, 10f, 21f, 23f, 33f)]
    // The single stroke of 一 at 12 pixels: under a pixel high and straddling two rows; it keeps one whole row.
    [InlineData(100.3f, 50.55f, 112.4f, 51.2f, 100f, 51f, 112f, 52f)]
    // A full stop narrower than a pixel keeps a pixel's width.
    [InlineData(40.2f, 60.1f, 40.6f, 61.6f, 40f, 60f, 41f, 62f)]
    public void An_upright_glyph_lies_on_whole_pixels_and_keeps_at_least_one(
        float left, float top, float right, float bottom, float snappedLeft, float snappedTop, float snappedRight, float snappedBottom)
    {
        var (tl, tr, bl, br) = Snap(new(left, top), new(right, top), new(left, bottom), new(right, bottom));

        Assert.Equal(new Vector2(snappedLeft, snappedTop), tl);
        Assert.Equal(new Vector2(snappedRight, snappedTop), tr);
        Assert.Equal(new Vector2(snappedLeft, snappedBottom), bl);
        Assert.Equal(new Vector2(snappedRight, snappedBottom), br);
    }

    [Fact]
    public void A_glyph_an_effect_turned_keeps_its_corners()
    {
        Vector2 tl = new(10.5f, 20.25f), tr = new(21.5f, 22.75f), bl = new(8.25f, 31.5f), br = new(19.25f, 34f);

        Assert.Equal((tl, tr, bl, br), Snap(tl, tr, bl, br));
    }
    // 频 of Droid Sans Fallback: its box at the design size 30, and its picture's box at 22 pixels (a 30-unit text
    // in a 540 x 960 window, 0.75 pixels to the unit). Each size rounds its box on its own.
    private static readonly RectangleF s_DesignBox = new(1f, 5f, 21f, 22f);
    private static readonly RectangleF s_PictureBox = new(0f, 4f, 16f, 16f);

    private static (Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, Vector2 BottomRight) Fit(Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, float scale = 0.75f)
    {
        SceneRenderer.FitPictureToPen(ref tl, ref tr, ref bl, ref br, s_DesignBox, s_PictureBox, scale);
        return (tl, tr, bl, br);
    }

    [Theory]
    // As laid out: the design box scaled from the pen at (100, 200). The picture lands at its own size and place from the pen.
    [InlineData(0f, 0f, 1f, 100f, 204f, 116f, 220f)]
    // An effect moved the glyph up by 3 pixels: the picture moves with it.
    [InlineData(0f, -3f, 1f, 100f, 201f, 116f, 217f)]
    // An effect doubled the glyph about its pen: so does the picture.
    [InlineData(0f, 0f, 2f, 100f, 208f, 132f, 240f)]
    public void An_upright_glyphs_picture_keeps_its_own_box_from_the_pen(float moveX, float moveY, float grow,
        float left, float top, float right, float bottom)
    {
        var pen = new Vector2(100f, 200f);
        Vector2 Corner(float x, float y) => pen + new Vector2(moveX, moveY) + new Vector2(x, y) * 0.75f * grow;
        RectangleF d = s_DesignBox;

        var (tl, tr, bl, br) = Fit(Corner(d.X, d.Y), Corner(d.X + d.Width, d.Y), Corner(d.X, d.Y + d.Height), Corner(d.X + d.Width, d.Y + d.Height));

        AssertNear(new(left, top), tl);
        AssertNear(new(right, top), tr);
        AssertNear(new(left, bottom), bl);
        AssertNear(new(right, bottom), br);
    }

    [Fact]
    public void A_turned_glyphs_picture_turns_with_it()
    {
        // A quarter turn about the pen at the origin: x runs down the screen, y runs to the left.
        Vector2 Corner(float x, float y) => new Vector2(-y, x) * 0.75f;
        RectangleF d = s_DesignBox;

        var (tl, tr, bl, _) = Fit(Corner(d.X, d.Y), Corner(d.X + d.Width, d.Y), Corner(d.X, d.Y + d.Height), Corner(d.X + d.Width, d.Y + d.Height));

        AssertNear(new(-4f, 0f), tl);
        AssertNear(new(-4f, 16f), tr);
        AssertNear(new(-20f, 0f), bl);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
