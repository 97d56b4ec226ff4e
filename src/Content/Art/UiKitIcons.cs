/*
 * Paints the small button and money pictures and adds them to the sprite list it is given.
 * AddIcons pairs each sprite's name and size with a painting callback, which draws in units
 * counted from the sprite's top left corner. Button icons lay a RoundButton first and a white sign
 * over it; the two-state ones take a flag that picks teal or grey and, when off, finish with
 * OffSlash. Coin is shared by the coin icon, the red packet, the wheel and the piggy bank, so a
 * change to it shows in all of them.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Icons of the UI kit: money, settings, help, music and sound, video and the later views' buttons.</summary>
public static partial class UiKitPainter
{
    private static void AddIcons(List<PaintedSprite> sprites)
    {
        sprites.Add(Sprite("icon_coin", 64, 64, Borders.None, c => Coin(c, 32, 32, 26)));
        sprites.Add(Sprite("icon_red_packet", 64, 80, Borders.None, RedPacket));
        sprites.Add(Sprite("icon_settings", 72, 72, Borders.None, c =>
        {
            RoundButton(c, 72, UiPalette.kTeal, UiPalette.kTealDeep);
            // Signs on the 72-unit buttons are centred near y 34.5 rather than 36: the play
            // triangle spans 22 to 47, the speaker 19 to 50, and the list's middle row lies at
            // 34.5.
            Gear(c, 36, 34.5f, 17);
        }));
        sprites.Add(Sprite("icon_help", 72, 72, Borders.None, c =>
        {
            RoundButton(c, 72, UiPalette.kCoral, UiPalette.kCoralDeep);
            Glyph(c, "M27 27 Q27 17 36 17 Q45 17 45 26 Q45 32 39 35 Q36 37 36 42", 6f);
            Ink.Dot(c, 36, 51, 4f, SKColors.White);
        }));
        sprites.Add(Sprite("icon_music_on", 72, 72, Borders.None, c => MusicIcon(c, true)));
        sprites.Add(Sprite("icon_music_off", 72, 72, Borders.None, c => MusicIcon(c, false)));
        sprites.Add(Sprite("icon_sound_on", 72, 72, Borders.None, c => SoundIcon(c, true)));
        sprites.Add(Sprite("icon_sound_off", 72, 72, Borders.None, c => SoundIcon(c, false)));
        sprites.Add(Sprite("icon_names_on", 72, 72, Borders.None, c => NamesIcon(c, true)));
        sprites.Add(Sprite("icon_names_off", 72, 72, Borders.None, c => NamesIcon(c, false)));
        sprites.Add(Sprite("icon_video", 72, 72, Borders.None, c =>
        {
            RoundButton(c, 72, UiPalette.kCoral, UiPalette.kCoralDeep);
            // The corners' mean x is (29 + 50 + 29) / 3 = 36, so the triangle balances on the
            // button's middle although its box lies to the right of it.
            using var play = Ink.Poly(29, 22, 50, 34.5f, 29, 47);
            using var corner = SKPathEffect.CreateCorner(3f);
            using var fill = Ink.FillPaint(SKColors.White);
            fill.PathEffect = corner;
            c.DrawPath(play, fill);
        }));
        sprites.Add(Sprite("icon_wheel", 96, 96, Borders.None, Wheel));
        sprites.Add(Sprite("icon_piggy", 96, 96, Borders.None, Piggy));
        sprites.Add(Sprite("icon_share", 72, 72, Borders.None, c =>
        {
            RoundButton(c, 72, UiPalette.kTeal, UiPalette.kTealDeep);
            // The line goes first so that the three dots cover its ends and its bend.
            Glyph(c, "M44 22 L28 34 L44 46", 4f);
            Ink.Dot(c, 44, 22, 6.5f, SKColors.White);
            Ink.Dot(c, 28, 34, 6.5f, SKColors.White);
            Ink.Dot(c, 44, 46, 6.5f, SKColors.White);
        }));
    }

    /// <summary>
    /// Radii scale with r, but the stroke widths and the offset of the darker disc behind are
    /// fixed, so a coin of radius 9 looks heavier at the rim than one of 26. That disc reaches r +
    /// 3 below the centre, which a caller has to leave room for.
    /// </summary>
    internal static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        Ink.Dot(c, cx + 1.5f, cy + 3f, r, UiPalette.kGoldDeep);
        Disc(c, cx, cy, r, Tone.Hex(0xFFE48A), UiPalette.kGold);
        using (var rim = Ink.StrokePaint(UiPalette.kGoldDeep, 2.5f))
        {
            c.DrawCircle(cx, cy, r, rim);
        }
        using (var inner = Ink.StrokePaint(Tone.Alpha(UiPalette.kGoldDeep, 0.6f), 1.8f))
        {
            c.DrawCircle(cx, cy, r * 0.74f, inner);
        }
        using var star = NatureObjects.StarPath(cx, cy + 1, r * 0.45f, r * 0.2f, 5);
        Ink.Fill(c, star, Tone.Hex(0xFFF3C4));
        Ink.Blob(c, cx - r * 0.4f, cy - r * 0.5f, r * 0.25f, r * 0.12f, Tone.Alpha(SKColors.White, 0.7f));
    }

    private static void RedPacket(SKCanvas c)
    {
        var body = new SKRect(8, 6, 56, 74);
        SoftShadow(c, body, 8, 2.5f, 2.5f);
        RoundGradient(c, body, 8, Tone.Hex(0xF0524A), Tone.Hex(0xC9302C));
        // The lower edge bends towards y 40 but reaches only 0.25 * 24 + 0.5 * 40 + 0.25 * 24 =
        // 32, which is where the coin is centred; moving one means moving the other.
        using var flap = Ink.Svg("M8 14 Q8 6 16 6 L48 6 Q56 6 56 14 L56 24 Q32 40 8 24 Z");
        Ink.Fill(c, flap, Tone.Hex(0xE0413C));
        Ink.Stroke(c, flap, Tone.Hex(0xA82420), 1.8f);
        // The outline follows the flap so that it runs unbroken over the flap's upper edge.
        RoundStroke(c, body, 8, Tone.Hex(0xA82420), 2f);
        Coin(c, 32, 32, 10);
    }

    /// <summary>
    /// Builds one path from eight teeth and a ring, then cuts the hole, so that the shadow and the
    /// white face are each a single fill without overlaps showing through the transparent one.
    /// </summary>
    private static void Gear(SKCanvas c, float cx, float cy, float r)
    {
        using var b = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var tooth = new SKRect(-4.5f, -r - 3, 4.5f, -r + 6);
            // The tooth is laid out around the origin, so it has to be turned first and moved to
            // the centre second; the other order would swing it around the canvas corner.
            var m = SKMatrix.CreateRotation(a, 0, 0).PostConcat(SKMatrix.CreateTranslation(cx, cy));
            var pts = new[] { m.MapPoint(tooth.Left, tooth.Top), m.MapPoint(tooth.Right, tooth.Top), m.MapPoint(tooth.Right, tooth.Bottom), m.MapPoint(tooth.Left, tooth.Bottom) };
            b.AddPoly(pts, true);
        }
        using var teeth = b.Detach();
        using var rb = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        rb.AddCircle(cx, cy, r);
        rb.AddCircle(cx, cy, r * 0.42f);
        using var ring = rb.Detach();
        // If the union yields null, the plain ring is used without teeth. It is copied because
        // both variables are disposed at the end, and each needs a path of its own.
        using var all = teeth.Op(ring, SKPathOp.Union) ?? new SKPath(ring);
        using var hole = Ink.CirclePath(cx, cy, r * 0.42f);
        // Keeps the hole clear of teeth, which reach inwards to r - 6. At r 17 they stop at 11,
        // well outside the hole's 7.14, but below a radius of about 10.3 they would enter it.
        using var gear = all.Op(hole, SKPathOp.Difference) ?? new SKPath(all);
        c.Save();
        c.Translate(0, 1.2f);
        Ink.Fill(c, gear, Tone.Alpha(UiPalette.kInk, 0.25f));
        c.Restore();
        Ink.Fill(c, gear, SKColors.White);
    }

    private static void MusicIcon(SKCanvas c, bool on)
    {
        RoundButton(c, 72, on ? UiPalette.kTeal : UiPalette.kGrey, on ? UiPalette.kTealDeep : UiPalette.kGreyDeep);
        Glyph(c, "M31 45 L31 20 L48 16 L48 41", 4.5f);
        // The note heads get a white outline as well, so that they merge with the stems into one
        // white sign.
        Ink.Oval(c, 27, 46, 6, 5, SKColors.White, ObjectStyle.Of(SKColors.White, SKColors.White) with { Outline = SKColors.White, Line = 1f });
        Ink.Oval(c, 44, 42, 6, 5, SKColors.White, ObjectStyle.Of(SKColors.White, SKColors.White) with { Outline = SKColors.White, Line = 1f });
        if (!on)
        {
            OffSlash(c);
        }
    }

    private static void SoundIcon(SKCanvas c, bool on)
    {
        RoundButton(c, 72, on ? UiPalette.kTeal : UiPalette.kGrey, on ? UiPalette.kTealDeep : UiPalette.kGreyDeep);
        using var speaker = Ink.Poly(20, 28, 28, 28, 38, 19, 38, 50, 28, 41, 20, 41);
        using var corner = SKPathEffect.CreateCorner(2.5f);
        using var fill = Ink.FillPaint(SKColors.White);
        fill.PathEffect = corner;
        c.DrawPath(speaker, fill);
        if (on)
        {
            // The waves belong to the on state only; the off state shows the slash in their place.
            Glyph(c, "M44 27 Q48 34.5 44 42 M49 22 Q56 34.5 49 47", 3.5f);
        }
        else
        {
            OffSlash(c);
        }
    }

    // A written list: the level's list showing names (off: its silhouettes instead).
    private static void NamesIcon(SKCanvas c, bool on)
    {
        RoundButton(c, 72, on ? UiPalette.kTeal : UiPalette.kGrey, on ? UiPalette.kTealDeep : UiPalette.kGreyDeep);
        foreach (float y in new[] { 24f, 34.5f, 45f })
        {
            Ink.Dot(c, 23, y, 3.5f, SKColors.White);
            // Invariant formatting matters here: under a culture with decimal commas, 34.5 would
            // be written 34,5, which path data reads as two numbers.
            Glyph(c, FormattableString.Invariant($"M31 {y} L50 {y}"), 4.5f);
        }
        if (!on)
        {
            OffSlash(c);
        }
    }

    /// <summary>
    /// Must be called after the sign, as it crosses it. The white line over the wider red one
    /// leaves (8 - 3) / 2 = 2.5 units of red on either side.
    /// </summary>
    private static void OffSlash(SKCanvas c)
    {
        Ink.Line(c, 19, 17, 53, 52, UiPalette.kRed, 8f);
        Ink.Line(c, 19, 17, 53, 52, SKColors.White, 3f);
    }

    private static void Wheel(SKCanvas c)
    {
        var colors = new[] { UiPalette.kCoral, UiPalette.kGold, UiPalette.kTeal, Tone.Hex(0xF4A3C0), UiPalette.kCoralLight, UiPalette.kTealLight };
        float cx = 48, cy = 46, r = 38;
        Ink.Shape(c, Ink.Poly(36, 88, 60, 88, 52, 72, 44, 72), UiPalette.kTealDeep, ObjectStyle.Of(SKColors.White, SKColors.White));
        Ink.Dot(c, cx, cy + 3, r + 4, Tone.Alpha(UiPalette.kInk, 0.25f));
        Ink.Dot(c, cx, cy, r + 4, UiPalette.kCoralDeep);
        for (int i = 0; i < 8; i++)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(cx, cy);
            // Angles count clockwise from the right, so -90 starts the first wedge at the top.
            // With false, the arc is joined to the centre by a line instead of starting a new
            // contour.
            b.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), i * 45f - 90f, 45f, false);
            b.Close();
            using var wedge = b.Detach();
            // Six colours over eight wedges repeat the first two at the end, so wedge 7 has colour
            // 1 beside wedge 0's colour 0. Seven colours would give these two neighbours the same
            // one.
            Ink.Fill(c, wedge, colors[i % colors.Length]);
            Ink.Stroke(c, wedge, SKColors.White, 1.5f);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // The studs sit at r + 2, the middle of the rim between r and r + 4, and their
            // 45-degree steps line them up with the wedge edges.
            Ink.Dot(c, cx + MathF.Cos(a) * (r + 2), cy + MathF.Sin(a) * (r + 2), 2.2f, Tone.Hex(0xFFF3C4));
        }
        Coin(c, cx, cy, 9);
        // Comes last so that the pointer lies over the rim, its tip on the edge between the last
        // and the first wedge.
        Ink.Shape(c, Ink.Poly(cx - 7, 2, cx + 7, 2, cx, 16), UiPalette.kGold, ObjectStyle.Of(SKColors.White, SKColors.White) with { Outline = UiPalette.kGoldDeep, Line = 2f });
    }

    private static void Piggy(SKCanvas c)
    {
        var pink = Tone.Hex(0xF7A8BC);
        var deep = Tone.Hex(0xD9738E);
        var line = ObjectStyle.Of(pink, deep) with { Outline = deep, Line = 2.5f };
        Ink.Dot(c, 48, 60, 34, Tone.Alpha(UiPalette.kInk, 0.2f));
        // Legs and ear are painted before the body, which then covers the ends that join it.
        Ink.Box(c, 24, 68, 12, 18, 4, pink, line);
        Ink.Box(c, 58, 68, 12, 18, 4, pink, line);
        Ink.Shape(c, "M30 34 L28 16 L44 28 Z", pink, line);
        Ink.Oval(c, 48, 54, 36, 28, pink, line);
        Ink.Stroke(c, "M84 50 q8 -4 4 -10 q-4 -4 -6 2", deep, 2.5f);
        Ink.Oval(c, 16, 58, 8, 10, Tone.Hex(0xF48CA6), line);
        Ink.Dot(c, 14, 55, 1.8f, deep);
        Ink.Dot(c, 14, 61, 1.8f, deep);
        Ink.Eye(c, 30, 46, 3f);
        Ink.Box(c, 40, 27, 18, 5, 2, deep, line);
        // Radius 9 around y 17 ends at 26, just above the slot that begins at 27, so the coin
        // seems about to drop in.
        Coin(c, 49, 17, 9);
        Ink.Blob(c, 56, 40, 12, 5, Tone.Alpha(SKColors.White, 0.45f));
    }
}
