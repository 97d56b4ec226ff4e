/*
 * Draws the logo in layers on a canvas the caller supplies: a blurred glow, a magnifier in place
 * of the Q, the remaining letters and three sparkles. The magnifier takes its position and size
 * from the letter metrics, so it lines up with the lettering that StrokeLetters draws after it.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>The game's logo for the loading screen: the name in chunky lettering whose Q is a magnifier.</summary>
public static class LogoPainter
{
    public const string kName = "Quillfen";

    /// <summary>Draws the logo into a 600 x 260 box (design units).</summary>
    public static void Draw(SKCanvas c)
    {
        float size = 118f;
        float weight = 17f;
        float width = StrokeLetters.Measure(kName, size, size * 0.1f);
        // Centres the measured word in the 600-wide box, then moves it 16 to the right; the handle
        // sticks out to the lower left of the Q.
        float x = (600 - width) / 2f + 16;
        float y = 62;

        using (var glow = new SKPaint { Color = Tone.Alpha(Tone.Hex(0xFFF1D6), 0.9f), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18f) })
        {
            c.DrawRoundRect(new SKRect(30, 40, 570, 220), 80, 80, glow);
        }

        // The Q is drawn as a lens with a wooden handle, the rest as coral lettering.
        float qWidth = StrokeLetters.Width('Q') * size / 100f;
        float qx = x + qWidth * 0.5f;
        float qy = y + size * 0.52f;
        float lens = size * 0.4f;
        // Invariant formatting matters because a decimal comma would corrupt the path text. The
        // rod comes before the glass so that the lens covers its inner end.
        Ink.Rod(c, FormattableString.Invariant($"M{qx - lens * 0.62f} {qy + lens * 0.62f} L{qx - lens * 1.16f} {qy + lens * 1.16f}"), Tone.Hex(0xB9804D), 20f,
            ObjectStyle.Of(SKColors.White, SKColors.White) with { Line = 5f });
        Ink.Dot(c, qx, qy, lens, Tone.Alpha(Tone.Hex(0xD7F3F6), 0.95f));
        Ink.Blob(c, qx - lens * 0.35f, qy - lens * 0.4f, lens * 0.28f, lens * 0.14f, Tone.Alpha(SKColors.White, 0.9f));
        // The circles share one radius and get narrower, 35.7, 34, 28.9, then 17, so each leaves a
        // rim of the one below. Changing their order would hide the inner ones.
        using (var shadow = Ink.StrokePaint(Tone.Alpha(ObjectStyle.kInk, 0.35f), weight * 2.1f))
        {
            c.DrawCircle(qx, qy + weight * 0.35f, lens, shadow);
        }
        using (var outline = Ink.StrokePaint(ObjectStyle.kInk, weight * 2f))
        {
            c.DrawCircle(qx, qy, lens, outline);
        }
        using (var rim = Ink.StrokePaint(SKColors.White, weight * 1.7f))
        {
            c.DrawCircle(qx, qy, lens, rim);
        }
        using (var ring = Ink.StrokePaint(UiPalette.kTeal, weight))
        {
            c.DrawCircle(qx, qy, lens, ring);
        }
        using (var shine = Ink.StrokePaint(Tone.Alpha(SKColors.White, 0.5f), weight * 0.3f))
        {
            // Skia measures angles clockwise from the right, so 200 to 260 degrees puts the
            // highlight at the upper left.
            c.DrawArc(new SKRect(qx - lens, qy - lens, qx + lens, qy + lens), 200, 60, false, shine);
        }

        // Skips the Q's width plus the same 11.8 gap that Measure was given above.
        float rest = x + qWidth + size * 0.1f;
        StrokeLetters.Draw(c, kName.Substring(1), rest, y, size, weight, UiPalette.kCoral, SKColors.White);
        Sparkle(c, 548, 58, 16);
        Sparkle(c, 520, 30, 8);
        Sparkle(c, 150, 226, 10);
    }

    private static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        // Four curves join the tips; their control points, only 0.15 r from the centre, pull the
        // sides inward into a star.
        using var path = Ink.Svg(FormattableString.Invariant($"M{x} {y - r} Q{x + r * 0.15f} {y - r * 0.15f} {x + r} {y} Q{x + r * 0.15f} {y + r * 0.15f} {x} {y + r} Q{x - r * 0.15f} {y + r * 0.15f} {x - r} {y} Q{x - r * 0.15f} {y - r * 0.15f} {x} {y - r} Z"));
        using (var edge = Ink.StrokePaint(ObjectStyle.kInk, 3f))
        {
            c.DrawPath(path, edge);
        }
        // The fill hides the inner half of the outline, leaving 1.5 units visible around the star.
        Ink.Fill(c, path, UiPalette.kGold);
    }
}
