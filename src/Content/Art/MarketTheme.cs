/*
 * Supplies the market scene: its painted layers and the places where objects may stand or hang.
 * PaintBackdrop draws the fixed scenery from sky to crates through the private helpers, and
 * PaintForeground later scatters loose fruit over the finished objects, asking the guard before
 * each piece. The coordinates in the place table repeat those used in the drawing code, so the two
 * must be changed together. Positions are unmirrored design units; LevelPainter flips canvas and
 * places when needed.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>A market street: shop fronts with striped awnings, bunting, fruit stalls and cobbles.</summary>
public sealed class MarketTheme : ThemePainter
{
    /// <summary>
    /// Heights match the painting: 494 is the lowest shelf of each shop, 320 + 58 + 2 * 58, and 560
    /// is the top edge of both stalls. The first ground strip starts at 728, just below the stall
    /// fronts, which end at 710.
    /// </summary>
    private static readonly ScenePlace[] s_Places =
    {
        ScenePlace.Hook("awnings", 30, 690, 262, 272, 300, 0.75f),
        ScenePlace.Surface("shop-1", 50, 130, 494, 0.7f),
        ScenePlace.Surface("shop-2", 230, 310, 494, 0.7f),
        ScenePlace.Surface("shop-3", 410, 490, 494, 0.7f),
        ScenePlace.Surface("shop-4", 590, 670, 494, 0.7f),
        ScenePlace.Surface("stall-left", 50, 320, 560, 0.85f),
        ScenePlace.Surface("stall-right", 410, 680, 560, 0.85f),
        // The cobbles in front of the stalls: behind them, the stalls' fronts would stand where the ground is.
        ScenePlace.Ground("square", 30, 728, 690, 790, 0.95f),
        ScenePlace.Ground("square-near", 30, 800, 690, 890),
    };

    private static readonly string[] s_Decoys =
    {
        "apple", "pear", "carrot", "bread", "basket", "jar", "bottle", "flower", "lantern", "coin", "fish", "candy", "umbrella", "hat", "lemon", "cherry", "teapot",
    };

    /// <summary>
    /// Walls and awnings are indexed by shop number, so each array needs at least four entries. The
    /// awning colours also serve as the palette for shelf goods and bunting.
    /// </summary>
    private static readonly SKColor[] s_Walls = { Tone.Hex(0xF6D5B5), Tone.Hex(0xCFE6D8), Tone.Hex(0xF9E4A8), Tone.Hex(0xE8CCD8) };
    private static readonly SKColor[] s_Awnings = { Tone.Hex(0xE8626B), Tone.Hex(0x3FA7A3), Tone.Hex(0xF5A23D), Tone.Hex(0x7A8CD1) };

    public override string Id => "market";

    public override IReadOnlyList<ScenePlace> Places => s_Places;

    public override SKColor SurfaceCover => Tone.Hex(0xE07A5F);

    public override IReadOnlyList<string> DecoyKinds => s_Decoys;

    // The crates of red fruit.
    public override IReadOnlyList<string> SceneryKinds { get; } = new[] { "apple" };

    /// <summary>
    /// Later shapes cover earlier ones, so the order is the depth: sky, shops, bunting, pavement,
    /// cobbles, stalls, crates. The helpers share one generator, so adding a random draw in one of
    /// them alters what follows.
    /// </summary>
    public override void PaintBackdrop(SKCanvas c, ArtRandom rng)
    {
        Scenery.Gradient(c, new SKRect(0, 0, kWidth, 200), Tone.Hex(0xA6DCF2), Tone.Hex(0xE6F6F8));
        Scenery.Cloud(c, 520, 50, 0.8f);
        // Four shops of 180 fill the 720 width. Tops alternate between 40 and 70, and the height
        // of 620 - top brings each wall down to the same line, whose last 20 units the pavement
        // covers.
        for (int i = 0; i < 4; i++)
        {
            float x = i * 180;
            float top = 40 + (i % 2) * 30;
            Scenery.Box(c, x, top, 180, 620 - top, s_Walls[i], 2);
            Ink.Shape(c, Ink.Poly(x - 6, top, x + 90, top - 40, x + 186, top), Tone.Hex(0xC8644A), Scenery.kLine);
            // Window panes are 48 wide and 76 apart: in the first shop they run from 28 to 76 and
            // from 104 to 152.
            for (int w = 0; w < 2; w++)
            {
                var win = new SKRect(x + 28 + w * 76, top + 40, x + 76 + w * 76, top + 110);
                Scenery.Box(c, win.Left - 4, win.Top - 4, win.Width + 8, win.Height + 8, Ink.kWhite, 3);
                Scenery.Gradient(c, win, Tone.Hex(0x9ED8F0), Tone.Hex(0xD8F0F6));
                Ink.Line(c, win.MidX, win.Top, win.MidX, win.Bottom, Ink.kWhite, 3f);
                Scenery.Box(c, win.Left - 8, win.Bottom + 4, win.Width + 16, 14, Tone.Hex(0x9C6B45), 3);
                Scenery.SmallFlower(c, win.Left + 6, win.Bottom, 4, Tone.Hex(0xF26D7D));
                Scenery.SmallFlower(c, win.Right - 8, win.Bottom, 4, Tone.Hex(0xFFFFFF));
            }
            Awning(c, x + 8, 250, 164, s_Awnings[i]);
            Scenery.Box(c, x + 20, 310, 140, 200, Tone.Darken(s_Walls[i], 0.3f), 4);
            // The interior spans 120 x 180 inside a frame 10 wider on each side; ShopGoods gets
            // its top-left corner.
            Scenery.Box(c, x + 30, 320, 120, 180, Tone.Hex(0xFFF2D6), 3);
            ShopGoods(c, x + 30, 320, rng);
        }
        Bunting(c, 12, rng);

        Scenery.Box(c, -4, 600, kWidth + 8, 40, Tone.Hex(0xD8CFC2), 2);
        Cobbles(c, new SKRect(0, 640, kWidth, kHeight), rng);
        Stall(c, new SKRect(30, 560, 340, 600), rng);
        Stall(c, new SKRect(390, 560, 700, 600), rng);
        for (int i = 0; i < 4; i++)
        {
            // Crates are centred near 60, 230, 400 and 570, each shifted by up to 20 sideways and
            // 10 up or down.
            Crate(c, 60 + i * 170 + rng.Range(-20, 20), 840 + rng.Range(-10, 10), rng);
        }
    }

    /// <summary>
    /// Runs after the hidden objects are painted, and may run again on a restored picture when they
    /// were covered too much.
    /// </summary>
    public override void PaintForeground(SKCanvas c, ArtRandom rng, CoverGuard guard)
    {
        var fruit = new[] { Tone.Hex(0xE0404E), Tone.Hex(0xF5A23D), Tone.Hex(0xC8D94E), Tone.Hex(0x9B59B6) };
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(10, kWidth - 10);
            float y = rng.Range(650, 895);
            float r = rng.Range(6, 10);
            // The guard is asked with the fruit's full box before anything is drawn, and a refused
            // fruit is dropped, not moved. Its colour is picked only after consent, so the guard's
            // answers also decide which calls the generator receives.
            if (guard.TryCover(new SKRect(x - r, y - r, x + r, y + r)))
            {
                Ink.Circle(c, x, y, r, rng.Pick(fruit), Scenery.kLine with { Line = 1.6f });
                Ink.Dot(c, x - r * 0.35f, y - r * 0.35f, r * 0.25f, Tone.Alpha(SKColors.White, 0.7f));
            }
        }
    }

    private static void ShopGoods(SKCanvas c, float x, float y, ArtRandom rng)
    {
        for (int row = 0; row < 3; row++)
        {
            // For the first shop, whose interior starts at 320, the shelves lie at 378, 436 and
            // 494.
            float shelf = y + 58 + row * 58;
            Ink.Line(c, x + 6, shelf, x + 114, shelf, Tone.Hex(0xC9A77C), 4f);
            // Goods are 12 wide and start 16 to 26 apart, so neighbours keep a gap of at least 4.
            // The last one starts before x + 106 and thus ends inside the 120-wide interior.
            for (float gx = x + 14; gx < x + 106; gx += rng.Range(16, 26))
            {
                float h = rng.Range(18, 34);
                var color = Tone.Lighten(rng.Pick(s_Awnings), 0.25f);
                Ink.Box(c, gx, shelf - h, 12, h, 3, color, Scenery.kLine with { Line = 1.2f });
            }
        }
    }

    private static void Awning(SKCanvas c, float x, float y, float w, SKColor color)
    {
        // A sloped striped canopy with a scalloped valance along its front edge.
        int stripes = 8;
        float sw = w / stripes;
        using var b = new SKPathBuilder();
        b.MoveTo(x + 10, y - 56);
        b.LineTo(x + w - 10, y - 56);
        b.LineTo(x + w, y - 12);
        // The outline has reached the right end of the front edge, so the scallops run from right
        // to left, each ending one stripe further on. With its control point at y + 14, a scallop
        // hangs down to y + 1.
        for (int i = stripes - 1; i >= 0; i--)
        {
            b.QuadTo(x + i * sw + sw / 2, y + 14, x + i * sw, y - 12);
        }
        b.Close();
        using var canopy = b.Detach();
        Ink.Fill(c, canopy, Ink.kWhite);
        // The clip trims the stripes to the canopy's shape and must end before the outline is
        // drawn, or the outer half of that line would be cut off.
        using (new SKAutoCanvasRestore(c, true))
        {
            c.ClipPath(canopy, SKClipOperation.Intersect, true);
            for (int i = 0; i < stripes; i += 2)
            {
                float sx = x + i * sw;
                // The top edge is inset by 10 on both sides, so the slant changes from +10 to -10
                // over eight stripes, 2.5 for each. A different stripe count needs a different
                // step. Every second stripe stays white from the fill below.
                Ink.Fill(c, Ink.Poly(sx + 10 - i * 2.5f, y - 60, sx + sw + 10 - (i + 1) * 2.5f, y - 60, sx + sw, y + 16, sx, y + 16), color);
            }
            Ink.Fill(c, Scenery.RectPath(new SKRect(x, y - 20, x + w, y + 16)), Tone.Alpha(Tone.Darken(color, 0.2f), 0.25f));
        }
        Ink.Stroke(c, canopy, Scenery.kLine.Outline, Scenery.kLine.Line);
    }

    private static void Bunting(SKCanvas c, float y, ArtRandom rng)
    {
        Ink.Stroke(c, FormattableString.Invariant($"M0 {y} Q360 {y + 60} 720 {y}"), Scenery.kLine.Outline, 2f);
        // Twelve flags, each 28 wide, are centred from 30 to 668 in steps of 58, which leaves 30
        // between neighbours.
        for (int i = 0; i < 12; i++)
        {
            float x = 30 + i * 58;
            float t = x / 720f;
            float fy = y + 4 * 60 * t * (1 - t) * 0.5f * 2f;
            Ink.Shape(c, Ink.Poly(x - 14, fy, x + 14, fy, x, fy + 32), rng.Pick(s_Awnings), Scenery.kLine with { Line = 1.6f });
        }
    }

    /// <summary>
    /// The given rectangle is only the counter board; the planked front reaches 110 below it. The
    /// board is drawn after the front and so covers its upper edge.
    /// </summary>
    private static void Stall(SKCanvas c, SKRect top, ArtRandom rng)
    {
        Scenery.Box(c, top.Left + 10, top.Bottom, top.Width - 20, 110, Tone.Hex(0xB7824F), 4);
        for (float x = top.Left + 30; x < top.Right - 20; x += 40)
        {
            Ink.Line(c, x, top.Bottom + 4, x, top.Bottom + 106, Tone.Hex(0x9C6B45), 2f);
        }
        Scenery.Box(c, top.Left, top.Top, top.Width, top.Height, Tone.Hex(0x9C6B45), 5);
        var fruit = new[] { Tone.Hex(0xE0404E), Tone.Hex(0xF5A23D), Tone.Hex(0xC8D94E) };
        for (int i = 0; i < 9; i++)
        {
            // Nine fruits need eight steps, from 24 inside the left end to 24 inside the right:
            // 32.75 apart on a counter 310 wide.
            float x = top.Left + 24 + i * (top.Width - 48) / 8f;
            Ink.Circle(c, x, top.Top - 8, 11, rng.Pick(fruit), Scenery.kLine with { Line = 1.6f });
        }
    }

    /// <summary>
    /// Takes the centre and the bottom edge, and draws a box 120 wide and 70 high above that point.
    /// </summary>
    private static void Crate(SKCanvas c, float x, float bottom, ArtRandom rng)
    {
        Scenery.Box(c, x - 60, bottom - 70, 120, 70, Tone.Hex(0xD9A86C), 3);
        Ink.Line(c, x - 56, bottom - 46, x + 56, bottom - 46, Tone.Hex(0xA8744A), 2.5f);
        Ink.Line(c, x - 56, bottom - 22, x + 56, bottom - 22, Tone.Hex(0xA8744A), 2.5f);
        // One colour is picked for the whole crate, so its fruit reads as a single kind.
        var fill = rng.Pick(new[] { Tone.Hex(0xE0404E), Tone.Hex(0xF5853F), Tone.Hex(0x9CC55A) });
        for (int i = 0; i < 5; i++)
        {
            // Centres are 22 apart with radius 12, so neighbours overlap slightly, and they sit 6
            // above the rim to look heaped.
            Ink.Circle(c, x - 44 + i * 22, bottom - 76, 12, fill, Scenery.kLine with { Line = 1.6f });
        }
    }

    private static void Cobbles(SKCanvas c, SKRect area, ArtRandom rng)
    {
        // This base colour shows through as joints, since stones of 38 x 22 are laid on a grid of
        // 44 x 26.
        Ink.Fill(c, Scenery.RectPath(area), Tone.Hex(0xC9BFB0));
        int row = 0;
        for (float y = area.Top + 10; y < area.Bottom + 10; y += 26, row++)
        {
            // Odd rows start half a stone later, as in brickwork. Both loops run past the area's
            // far edges so that no bare strip is left at the right or bottom.
            for (float x = area.Left + (row % 2) * 22; x < area.Right + 20; x += 44)
            {
                Ink.Box(c, x - 19, y - 10, 38, 22, 9, rng.Pick(new[] { Tone.Hex(0xDAD1C3), Tone.Hex(0xD2C8B8), Tone.Hex(0xE2DACD) }), Scenery.kLine with { Line = 1.4f });
            }
        }
    }
}
