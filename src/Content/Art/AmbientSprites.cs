/*
 * Paints one small transparent bitmap for each ambient sprite name, using fixed coordinates and no
 * random input, so a name gives the same picture each time. Paint picks the bitmap size from the
 * name, scales the canvas so that the drawing is 100 units wide, then runs the case for that name.
 * The caller receives the bitmap and must dispose it.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>The small sprites of the scenes' ambient motions, drawn with the scenery's ink.</summary>
public static class AmbientSprites
{
    /// <summary>
    /// Bitmap size and canvas scale both derive from this, so changing it alters sharpness but not
    /// composition: 2 gives 96 pixel squares, 4 would give 192.
    /// </summary>
    private const int kScale = 2;

    public static SKBitmap Paint(string sprite)
    {
        // Clouds are twice as wide as high; the rest are square, hanging things from their centre.
        var (w, h) = sprite == "cloud" ? (200, 100) : (96, 96);
        var bitmap = new SKBitmap(new SKImageInfo(w * kScale / 2, h * kScale / 2, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        c.Clear(SKColors.Transparent);
        // Maps 100 drawing units to the bitmap's width: 200 / 100 = 2 for the cloud, 96 / 100 =
        // 0.96 for the rest. The cloud therefore has only 50 units of height to draw in, the
        // others 100.
        float s = w * kScale / 2f / 100f;
        c.Scale(s);
        switch (sprite)
        {
            case "cloud":
                Scenery.Cloud(c, 24, 30, 0.9f);
                break;
            case "leaf":
                using (var leaf = Ink.Svg("M50 14 Q78 30 64 62 Q54 80 50 88 Q46 80 36 62 Q22 30 50 14 Z"))
                {
                    Ink.Shape(c, leaf, Tone.Hex(0x8CC63F), Scenery.kLine with { Line = 4f });
                }
                // The vein runs from 24 to 84, inside the outline's 14 to 88, so it never pokes
                // out of the leaf.
                Ink.Line(c, 50, 24, 50, 84, Tone.Alpha(Tone.Hex(0x4E8C3A), 0.8f), 3f);
                break;
            case "snow":
                // The wide faint disc goes down first and the small dense one over it, which gives
                // a soft edge without a blur.
                Ink.Dot(c, 50, 50, 40, Tone.Alpha(SKColors.White, 0.35f));
                Ink.Dot(c, 50, 50, 24, Tone.Alpha(SKColors.White, 0.95f));
                break;
            case "steam":
            case "smoke":
                // Both names share one shape of three overlapping discs; only the tint and opacity
                // differ.
                var puff = sprite == "steam" ? Tone.Alpha(SKColors.White, 0.55f) : Tone.Alpha(Tone.Hex(0xB8BEC8), 0.6f);
                Ink.Dot(c, 40, 58, 26, puff);
                Ink.Dot(c, 60, 48, 30, puff);
                Ink.Dot(c, 50, 34, 22, puff);
                break;
            case "mote":
                Ink.Dot(c, 50, 50, 44, Tone.Alpha(Tone.Hex(0xFFF4C8), 0.35f));
                Ink.Dot(c, 50, 50, 18, Tone.Alpha(Tone.Hex(0xFFFBEA), 0.9f));
                break;
            case "dust":
                Ink.Dot(c, 50, 50, 40, Tone.Alpha(Tone.Hex(0xFFF8EC), 0.3f));
                Ink.Dot(c, 50, 50, 20, Tone.Alpha(Tone.Hex(0xFFFDF6), 0.8f));
                break;
            case "sparkle":
                using (var star = NatureObjects.StarPath(50, 50, 44, 8, 4))
                {
                    Ink.Fill(c, star, Tone.Alpha(SKColors.White, 0.95f));
                }
                Ink.Dot(c, 50, 50, 12, Tone.Alpha(Tone.Hex(0xFFF6C8), 0.9f));
                break;
            case "glint":
                Ink.Line(c, 18, 50, 82, 50, Tone.Alpha(SKColors.White, 0.85f), 9f);
                Ink.Line(c, 34, 62, 66, 62, Tone.Alpha(SKColors.White, 0.6f), 6f);
                break;
            case "lamp":
                // A ceiling lamp hanging from the sprite's centre: cord, then shade below it.
                Ink.Line(c, 50, 50, 50, 76, Tone.Alpha(ObjectStyle.kInk, 0.9f), 2.5f);
                Ink.Shape(c, Ink.Poly(34, 96, 66, 96, 58, 76, 42, 76), Tone.Hex(0xF2CC8F), Scenery.kLine);
                Ink.Dot(c, 50, 97, 4, Tone.Hex(0xFFF1B8));
                break;
            case "sign":
                // Both cords start at the centre height, 14 units either side of the middle, so
                // the sign hangs level from the pivot. They end at 68, and the board drawn next
                // starts at 66 and hides their ends.
                Ink.Line(c, 36, 50, 36, 68, Tone.Alpha(ObjectStyle.kInk, 0.9f), 2.5f);
                Ink.Line(c, 64, 50, 64, 68, Tone.Alpha(ObjectStyle.kInk, 0.9f), 2.5f);
                Ink.Box(c, 22, 66, 56, 30, 5, Tone.Hex(0xF6E7C8), Scenery.kLine);
                Ink.Line(c, 32, 78, 68, 78, Tone.Alpha(Tone.Hex(0xE8626B), 0.9f), 4f);
                Ink.Line(c, 36, 87, 62, 87, Tone.Alpha(Tone.Hex(0x3FA7A3), 0.9f), 3f);
                break;
            case "star":
                // Drawn before the star so that the star covers the cord's lower end.
                Ink.Line(c, 50, 50, 50, 68, Tone.Alpha(ObjectStyle.kInk, 0.8f), 2f);
                using (var star = NatureObjects.StarPath(50, 82, 16, 7, 5))
                {
                    Ink.Shape(c, star, Tone.Hex(0xFFD45C), Scenery.kLine);
                }
                break;
            default:
                // Names match exactly, case included, so a misspelt one stops the build here.
                throw new InvalidDataException($"no ambient sprite \"{sprite}\"");
        }
        c.Flush();
        return bitmap;
    }
}
