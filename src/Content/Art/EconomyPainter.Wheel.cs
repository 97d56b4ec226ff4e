/*
 * Draws the larger money pictures straight onto a canvas, each built from back to front as shadow,
 * body, outline and highlight, so the order of the calls decides what hides what. PaintAll passes
 * each of these drawing methods to Sprite together with the sprite's size, and the coordinates
 * used here only fit those sizes. The wheel takes its wedges from a table of angles and a matching
 * list of colours. VideoScreen reuses BigPiggy at a smaller scale, so a change to the piggy shows
 * in both sprites.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>The lucky wheel, its pointer and stand, the big piggy bank and the simulated video's picture.</summary>
public static partial class EconomyPainter
{
    /// <summary>
    /// PaintAll sizes the sprite from this and Wheel takes its centre from it (600 / 2 = 300), but
    /// the radii in Wheel are fixed numbers, so a smaller value would cut the rim off.
    /// </summary>
    public const int kWheelSize = 600;
    public const int kPointerWidth = 160;
    public const int kPointerHeight = 300;

    /// <summary>Centre of the pointer's hub from the sprite's top; the pointer turns about it.</summary>
    public const float kPointerHubY = 220f;

    /// <summary>
    /// The wheel's wedges as angles counter-clockwise from straight up, the pointer's rest direction:
    /// two wedges of the top prize (the pointer stops between -90 and 30 degrees for it), one of the middle
    /// prize (38 to 95) and three of the small prizes (100 to 200, the rest of that wedge group unused).
    /// The boundaries lie in the gaps between those ranges, so every stop is inside its prize's wedge.
    /// </summary>
    public static readonly (float From, float To)[] kWedges =
    {
        (-90f, -28f), (-28f, 34f), (34f, 97.5f), (97.5f, 155f), (155f, 212f), (212f, 270f),
    };

    /// <summary>
    /// Paired with kWedges by index: the two top-prize wedges, 0 and 1, get gold and coral. Wheel
    /// wraps the index, so a seventh wedge would start again at gold.
    /// </summary>
    private static readonly SKColor[] s_wedgeFaces =
    {
        UiPalette.kGold, UiPalette.kCoral, UiPalette.kTeal, Tone.Hex(0xFFE2A8), UiPalette.kCoralLight, UiPalette.kTealLight,
    };

    private static void Wheel(SKCanvas c)
    {
        const float cx = kWheelSize / 2f, cy = kWheelSize / 2f;
        const float rim = 292f, face = 252f;
        // The shadow sits 8 units low and ends at 308 + 292 = 600, exactly the sprite's bottom
        // edge, so a larger rim or offset would be clipped.
        Ink.Dot(c, cx, cy + 8, rim, Tone.Alpha(UiPalette.kInk, 0.25f));
        UiKitPainter.Disc(c, cx, cy, rim, UiPalette.kCoralLight, UiPalette.kCoralDeep);
        using (var rimLine = Ink.StrokePaint(Tone.Alpha(SKColors.White, 0.7f), 4f))
            c.DrawCircle(cx, cy, rim - 4, rimLine);
        // A full gold disc 8 units wider than the wedges; they cover its middle and leave a thin
        // ring showing.
        Ink.Dot(c, cx, cy, face + 8, UiPalette.kGoldDeep);
        var box = new SKRect(cx - face, cy - face, cx + face, cy + face);
        for (int i = 0; i < kWedges.Length; i++)
        {
            var (from, to) = kWedges[i];
            using var b = new SKPathBuilder();
            b.MoveTo(cx, cy);
            // Skia measures clockwise from +x with y down; the wedges are counted counter-clockwise from up.
            b.ArcTo(box, -90f - from, -(to - from), false);
            b.Close();
            using var wedge = b.Detach();
            var colour = s_wedgeFaces[i % s_wedgeFaces.Length];
            using (var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), face, new[] { Tone.Lighten(colour, 0.35f), colour }, SKShaderTileMode.Clamp),
            })
            {
                c.DrawPath(wedge, paint);
            }
            Ink.Stroke(c, wedge, SKColors.White, 5f);
        }
        // Bulbs round the rim, alternately lit.
        for (int i = 0; i < 24; i++)
        {
            // 24 bulbs at steps of 15 degrees fill the circle, and the even count keeps lit and
            // unlit alternating where the ring closes. At radius 272 with a 9 unit bulb they span
            // 263 to 281, clear of the gold ring that ends at 260.
            float a = i * MathF.PI / 12f;
            float bx = cx + MathF.Cos(a) * (rim - 20), by = cy + MathF.Sin(a) * (rim - 20);
            Ink.Dot(c, bx, by + 1.5f, 9f, Tone.Alpha(UiPalette.kInk, 0.25f));
            Ink.Dot(c, bx, by, 9f, i % 2 == 0 ? Tone.Hex(0xFFF3C4) : UiPalette.kGold);
            Ink.Dot(c, bx - 2.5f, by - 2.5f, 3f, Tone.Alpha(SKColors.White, 0.8f));
        }
        Ink.Blob(c, cx - 120, cy - 190, 90, 26, Tone.Alpha(SKColors.White, 0.18f));
    }

    private static void Pointer(SKCanvas c)
    {
        const float cx = kPointerWidth / 2f, hub = kPointerHubY;
        // The base at hub - 40 = 180 lies under the hub disc, which is about 45 units wide to each
        // side at that height against the needle's 30, so its corners are hidden once the disc is
        // drawn.
        using var needle = Ink.Poly(cx, 8, cx + 30, hub - 40, cx - 30, hub - 40);
        // The shift lets the same needle path serve as its own shadow; without the Restore
        // everything after it would be drawn 5 units low too.
        c.Save();
        c.Translate(0, 5);
        Ink.Fill(c, needle, Tone.Alpha(UiPalette.kInk, 0.28f));
        Ink.Dot(c, cx, hub, 60, Tone.Alpha(UiPalette.kInk, 0.28f));
        c.Restore();
        using (var corner = SKPathEffect.CreateCorner(8f))
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            PathEffect = corner,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx - 30, 0), new SKPoint(cx + 30, 0), new[] { Tone.Hex(0xFFE48A), UiPalette.kGoldDeep }, SKShaderTileMode.Clamp),
        })
        {
            c.DrawPath(needle, fill);
        }
        Ink.Stroke(c, needle, Tone.Darken(UiPalette.kGoldDeep, 0.2f), 3f);
        UiKitPainter.Disc(c, cx, hub, 60, UiPalette.kCoralLight, UiPalette.kCoralDeep);
        using (var ring = Ink.StrokePaint(UiPalette.kGold, 7f))
            c.DrawCircle(cx, hub, 56, ring);
        using (var rim = Ink.StrokePaint(Tone.Alpha(SKColors.White, 0.85f), 2.5f))
            c.DrawCircle(cx, hub, 50, rim);
        Ink.Blob(c, cx - 18, hub - 30, 22, 9, Tone.Alpha(SKColors.White, 0.4f));
    }

    private static void Stand(SKCanvas c)
    {
        using var body = Ink.Svg("M150 0 L270 0 L330 118 L90 118 Z");
        Ink.Shape(c, body, UiPalette.kCoral, ObjectStyle.Of(UiPalette.kCoral, UiPalette.kCoral) with { Outline = UiPalette.kCoralDeep, Line = 4f });
        // The foot starts at 104 while the body reaches down to 118, so it hides the body's lower
        // edge and the two read as one piece.
        var foot = new SKRect(30, 104, 390, 146);
        UiKitPainter.SoftShadow(c, foot, 20, 4f, 3f);
        UiKitPainter.RoundGradient(c, foot, 20, UiPalette.kCoralLight, UiPalette.kCoralDeep);
        UiKitPainter.RoundStroke(c, foot, 20, Tone.Alpha(SKColors.White, 0.6f), 2.5f);
    }

    private static void BigPiggy(SKCanvas c)
    {
        var pink = Tone.Hex(0xF7A8BC);
        var deep = Tone.Hex(0xD9738E);
        var line = ObjectStyle.Of(pink, deep) with { Outline = deep, Line = 6f };
        Ink.Blob(c, 200, 318, 150, 18, Tone.Alpha(UiPalette.kInk, 0.2f));
        // Legs and ears come before the body oval, which covers their inner ends; drawn later they
        // would lie on top of it.
        Ink.Box(c, 96, 246, 44, 66, 14, pink, line);
        Ink.Box(c, 262, 246, 44, 66, 14, pink, line);
        Ink.Shape(c, "M118 120 L104 44 L178 98 Z", pink, line);
        Ink.Shape(c, "M250 100 L300 40 L300 122 Z", Tone.Darken(pink, 0.05f), line);
        Ink.Oval(c, 204, 190, 150, 118, pink, line);
        Ink.Stroke(c, "M350 170 q34 -16 20 -44 q-16 -18 -26 8", deep, 6f);
        Ink.Oval(c, 62, 204, 34, 40, Tone.Hex(0xF48CA6), line);
        Ink.Dot(c, 54, 192, 6f, deep);
        Ink.Dot(c, 54, 216, 6f, deep);
        Ink.Eye(c, 124, 150, 11f);
        Ink.Dot(c, 150, 214, 16, Tone.Alpha(UiPalette.kCoral, 0.35f));
        Ink.Box(c, 168, 84, 80, 18, 8, deep, line);
        // The coin is centred over the slot (168 + 80 / 2 = 208) and drawn after it, with its
        // lower edge at 52 + 34 = 86 just overlapping the slot's top at 84.
        UiKitPainter.Coin(c, 208, 52, 34);
        Ink.Blob(c, 240, 130, 48, 18, Tone.Alpha(SKColors.White, 0.45f));
    }

    /// <summary>A bright little scene behind the simulated video's countdown: sky, hills, sun and a shower of coins.</summary>
    private static void VideoScreen(SKCanvas c)
    {
        var r = new SKRect(0, 0, 640, 360);
        using (var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 360), new[] { Tone.Hex(0x7FD0F0), Tone.Hex(0xD8F1F7) }, SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(r, sky);
        }
        Ink.Dot(c, 520, 90, 52, Tone.Alpha(UiPalette.kGold, 0.45f));
        Ink.Dot(c, 520, 90, 38, UiPalette.kGold);
        Ink.Blob(c, 150, 80, 70, 22, Tone.Alpha(SKColors.White, 0.9f));
        Ink.Blob(c, 190, 66, 46, 20, Tone.Alpha(SKColors.White, 0.9f));
        Ink.Fill(c, "M0 260 Q140 170 300 250 Q460 320 640 220 L640 360 L0 360 Z", Tone.Hex(0x8CCB6A));
        Ink.Fill(c, "M0 300 Q200 240 380 300 Q520 350 640 300 L640 360 L0 360 Z", Tone.Hex(0x6DB35A));
        // Each entry is centre x, centre y and radius.
        float[][] coins = { new[] { 120f, 160f, 20f }, new[] { 260f, 120f, 26f }, new[] { 380f, 170f, 22f }, new[] { 470f, 230f, 18f }, new[] { 200f, 230f, 16f } };
        foreach (var p in coins)
            UiKitPainter.Coin(c, p[0], p[1], p[2]);
        c.Save();
        // Translate has to come before Scale, or the offset would shrink as well and the piggy
        // would land near (114, 80). In this order its 400 x 340 picture covers about 300 to 452
        // across and 210 to 339 down, inside the 640 x 360 screen.
        c.Translate(300, 210);
        c.Scale(0.38f);
        BigPiggy(c);
        c.Restore();
    }
}
