using Microsoft.Xna.Framework;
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
}
