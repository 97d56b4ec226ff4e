/*
 * Paints toys, clothes and treasures as layered shapes, where the order of calls is the order of
 * depth: tails, stems and limbs generally go down before the larger parts that hide their ends.
 * Methods share no state and can be called in any order. Colours come from the given style, except
 * where the object has its own, such as gold or snow. Plain fills carry no outline of their own,
 * so some drawings add the lines afterwards.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Drawings of toys, clothes and treasures, each in a 100 x 100 box.</summary>
internal static class ToyObjects
{
    public static void Hat(SKCanvas c, ObjectStyle s)
    {
        // The brim goes first so that the crown stands in front of its far edge.
        Ink.Oval(c, 50, 76, 44, 12, s.Main, s);
        Ink.Shape(c, "M26 76 L28 22 Q50 14 72 22 L74 76 Q50 84 26 76 Z", s.Main, s);
        Ink.Fill(c, "M27 56 Q50 62 73 56 L73.5 68 Q50 74 26.5 68 Z", s.Accent);
        Ink.Shine(c, 36, 36, 3, 9);
    }

    public static void Shoe(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M6 72 Q6 46 22 44 L40 38 Q52 50 68 52 Q92 56 94 72 L94 80 L6 80 Z", s.Main, s);
        Ink.Box(c, 4, 74, 92, 12, 5, Ink.kWhite, s);
        Ink.Stroke(c, "M38 44 L48 40 M44 48 L54 44 M50 52 L60 48", Ink.kWhite, 3f);
        Ink.Dot(c, 20, 58, 5, s.Accent);
    }

    public static void Boot(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M28 12 L62 12 L62 56 Q90 60 92 80 L92 86 L28 86 Z", s.Main, s);
        Ink.Box(c, 26, 82, 68, 10, 3, s.Dark, s);
        Ink.Box(c, 24, 6, 42, 16, 5, s.Accent, s);
        Ink.Stroke(c, "M36 32 L54 32 M36 42 L54 42", s.Light, 3f);
    }

    public static void Mitten(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M28 84 L28 40 Q28 10 52 10 Q76 10 76 40 L76 48 Q88 38 92 50 Q94 62 76 76 L76 84 Z", s.Main, s);
        // The cuff spans y 78 to 94 and so covers the mitten's straight lower edge at 84.
        Ink.Box(c, 24, 78, 56, 16, 5, s.Accent, s);
        Ink.Dot(c, 44, 40, 4, s.Light);
        Ink.Dot(c, 60, 52, 4, s.Light);
        Ink.Dot(c, 44, 62, 4, s.Light);
        Ink.Stroke(c, "M30 86 L78 86", s.AccentLight, 2f);
    }

    public static void Kite(SKCanvas c, ObjectStyle s)
    {
        // The tail starts at y = 76, just above the kite's lower tip at 78, so the body painted
        // later hides the joint.
        Ink.Stroke(c, "M50 76 Q40 86 52 92 Q64 96 56 100", s.Outline, 2f);
        Ink.Shape(c, "M44 84 L52 88 L44 92 Z M54 92 L62 94 L56 99 Z", s.Accent, s);
        Ink.Shape(c, "M50 4 L86 38 L50 78 L14 38 Z", s.Main, s);
        // Only two opposite quarters, upper right and lower left, take the accent; the fill covers
        // part of the body's outline, which is why the outline and cross spars are stroked again
        // below.
        Ink.Fill(c, "M50 4 L86 38 L50 38 Z M50 38 L50 78 L14 38 Z", s.Accent);
        Ink.Stroke(c, "M50 4 L86 38 L50 78 L14 38 Z M50 4 L50 78 M14 38 L86 38", s.Outline, 2.5f);
    }

    public static void Ball(SKCanvas c, ObjectStyle s)
    {
        // The clip must end before the outline is drawn, since the outline straddles the circle's
        // edge and its outer half would be cut away.
        using (new SKAutoCanvasRestore(c, true))
        {
            using var clip = Ink.CirclePath(50, 50, 42);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            Ink.Dot(c, 50, 50, 42, Ink.kWhite);
            // The index takes 0, 2 and 4, giving 60-degree wedges from 0, 120 and 240 degrees with
            // white left between them; only the one at 120 uses the accent.
            for (int i = 0; i < 6; i += 2)
            {
                float a0 = i * 60f;
                using var wb = new SKPathBuilder();
                wb.MoveTo(50, 50);
                // The arc has radius 50, beyond the clip's 42, so the clip and not the wedge
                // shapes the ball's edge. Passing false joins the centre to the arc's start with a
                // line.
                wb.ArcTo(new SKRect(0, 0, 100, 100), a0, 60f, false);
                wb.Close();
                using var wedge = wb.Detach();
                Ink.Fill(c, wedge, i == 2 ? s.Accent : s.Main);
            }
        }
        // A transparent fill adds the outline without painting over the wedges.
        Ink.Circle(c, 50, 50, 42, SKColors.Transparent, s);
        Ink.Circle(c, 50, 50, 7, Ink.kWhite, s);
        Ink.Shine(c, 34, 30, 8, 5);
    }

    public static void TeddyBear(SKCanvas c, ObjectStyle s)
    {
        // Ears and limbs are painted before the trunk, and the trunk before the head, so that each
        // joint is hidden by the larger part in front.
        Ink.Circle(c, 28, 14, 10, s.Main, s);
        Ink.Circle(c, 72, 14, 10, s.Main, s);
        Ink.Oval(c, 22, 62, 10, 14, s.Main, s);
        Ink.Oval(c, 78, 62, 10, 14, s.Main, s);
        Ink.Oval(c, 34, 88, 13, 10, s.Main, s);
        Ink.Oval(c, 66, 88, 13, 10, s.Main, s);
        Ink.Oval(c, 50, 66, 26, 26, s.Main, s);
        Ink.Blob(c, 50, 70, 14, 16, s.Light);
        Ink.Circle(c, 50, 32, 24, s.Main, s);
        Ink.Oval(c, 50, 40, 11, 8, s.Light, s);
        Ink.Dot(c, 50, 37, 4, s.Outline);
        Ink.Eye(c, 41, 28, 3.5f);
        Ink.Eye(c, 59, 28, 3.5f);
        // The path passes through (50, 60) twice, which pinches it into the two loops of a bow.
        Ink.Shape(c, "M42 56 L50 60 L58 56 L58 64 L50 60 L42 64 Z", s.Accent, s);
    }

    public static void ToyCar(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M6 72 L6 54 Q8 46 16 46 L28 46 L38 28 L66 28 L80 46 L88 48 Q96 50 96 60 L96 72 Z", s.Main, s);
        Ink.Shape(c, "M34 46 L42 34 L50 34 L50 46 Z M56 46 L56 34 L64 34 L72 46 Z", Tone.Hex(0xBEE3F0), s);
        Ink.Box(c, 84, 54, 10, 6, 2, Ink.kGold, s);
        // Wheels come after the body and are centred at y = 74, two units below its lower edge, so
        // they overlap it and reach down to 87.
        Ink.Circle(c, 26, 74, 13, Tone.Hex(0x4A4F5C), s);
        Ink.Circle(c, 74, 74, 13, Tone.Hex(0x4A4F5C), s);
        Ink.Dot(c, 26, 74, 5, Ink.kMetal);
        Ink.Dot(c, 74, 74, 5, Ink.kMetal);
        Ink.Stroke(c, "M12 56 L24 56", s.Light, 3f);
    }

    public static void Crown(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M12 80 L8 28 L30 50 L50 14 L70 50 L92 28 L88 80 Z", s.Main, s);
        Ink.Box(c, 10, 72, 80, 14, 4, s.Dark, s);
        // The three balls sit two units above the crown's points, such as y = 12 over the tip at
        // 14; move both together.
        Ink.Circle(c, 8, 26, 5, s.Main, s);
        Ink.Circle(c, 50, 12, 5, s.Main, s);
        Ink.Circle(c, 92, 26, 5, s.Main, s);
        Ink.Circle(c, 50, 56, 7, s.Accent, s);
        Ink.Circle(c, 28, 79, 4, Tone.Hex(0x5BC0BE), s);
        Ink.Circle(c, 72, 79, 4, Tone.Hex(0x5BC0BE), s);
    }

    public static void Ring(SKCanvas c, ObjectStyle s)
    {
        // Two half circles of radius 26 make the band, because an SVG arc whose start and end
        // coincide draws nothing. Its top is at y = 62 - 26 = 36, inside the collar drawn next.
        Ink.Rod(c, "M24 62 A26 26 0 1 1 76 62 A26 26 0 1 1 24 62 Z", Ink.kGold, 8f, s);
        Ink.Box(c, 40, 30, 20, 8, 2, Ink.kGold, s);
        Ink.Shape(c, "M36 22 L42 10 L58 10 L64 22 L50 34 Z", s.Accent, s);
        Ink.Stroke(c, "M36 22 L64 22 M46 10 L44 22 L50 34 M54 10 L56 22", s.AccentLight, 1.5f);
    }

    public static void Coin(SKCanvas c, ObjectStyle s)
    {
        // The darker disc lies 4 units right of and below the face, and the sliver left showing
        // reads as the coin's thickness.
        Ink.Circle(c, 52, 52, 40, Tone.Hex(0xD9A21E), s);
        Ink.Circle(c, 48, 48, 40, Ink.kGold, s);
        // The arc stops at x = 47.9 instead of 48, since an arc that ends where it starts would be
        // dropped; the gap is too small to see.
        Ink.Stroke(c, "M48 16 A32 32 0 1 1 47.9 16", Tone.Hex(0xE0A92A), 3f);
        using var star = NatureObjects.StarPath(48, 50, 18, 8, 5);
        Ink.Fill(c, star, Tone.Hex(0xFFE27A));
        Ink.Shine(c, 32, 30, 6, 4);
    }

    public static void Gift(SKCanvas c, ObjectStyle s)
    {
        Ink.Box(c, 14, 42, 72, 50, 4, s.Main, s);
        Ink.Box(c, 8, 30, 84, 16, 4, s.Light, s);
        // The ribbon runs from y 31 to 91, one unit inside the lid's top (30) and the box's bottom
        // (92), which leaves their outlines showing. Only its long sides are stroked next.
        Ink.Fill(c, "M44 31 L56 31 L56 91 L44 91 Z", s.Accent);
        Ink.Stroke(c, "M44 31 L44 91 M56 31 L56 91", s.Outline, 2f);
        Ink.Shape(c, "M50 30 Q30 4 22 18 Q20 30 50 30 Z", s.Accent, s);
        Ink.Shape(c, "M50 30 Q70 4 78 18 Q80 30 50 30 Z", s.Accent, s);
    }

    public static void Balloon(SKCanvas c, ObjectStyle s)
    {
        Ink.Stroke(c, "M50 72 Q40 82 52 90 Q60 96 50 100", s.Outline, 2f);
        // The knot's tip at y = 68 lies inside the balloon, whose lowest point is 38 + 34 = 72, so
        // the balloon must be painted after it.
        Ink.Shape(c, "M44 76 L56 76 L50 68 Z", s.Main, s);
        Ink.Oval(c, 50, 38, 30, 34, s.Main, s);
        Ink.Shine(c, 38, 24, 6, 10);
    }

    public static void Snowman(SKCanvas c, ObjectStyle s)
    {
        var snow = Tone.Hex(0xF6FAFF);
        // The lower ball's top is at 48 and the head reaches down to 55; painting the head second
        // gives a clean overlap, which the scarf then crosses.
        Ink.Circle(c, 50, 72, 24, snow, s);
        Ink.Circle(c, 50, 38, 17, snow, s);
        Ink.Box(c, 34, 18, 32, 8, 3, s.Dark, s);
        Ink.Box(c, 40, 4, 20, 17, 2, s.Dark, s);
        Ink.Shape(c, "M50 40 L66 44 L50 46 Z", Tone.Hex(0xF58A3A), s);
        Ink.Eye(c, 44, 34, 2.5f);
        Ink.Eye(c, 56, 34, 2.5f);
        Ink.Shape(c, "M34 52 Q50 60 66 52 L66 58 Q50 66 34 58 Z M58 56 L64 74 L56 74 Z", s.Accent, s);
        Ink.Dot(c, 50, 68, 2.5f, s.Outline);
        Ink.Dot(c, 50, 78, 2.5f, s.Outline);
        Ink.Stroke(c, "M28 62 L10 50 M72 62 L90 50", Ink.kDarkWood, 3f);
    }

    public static void Boat(SKCanvas c, ObjectStyle s)
    {
        // The mast runs to y = 68, two units below the deck, so that the hull painted later covers
        // its foot.
        Ink.Line(c, 50, 8, 50, 68, s.Outline, 3.5f);
        Ink.Shape(c, "M54 10 L54 60 L86 60 Z", Ink.kWhite, s);
        Ink.Shape(c, "M46 20 L46 60 L20 60 Z", s.Accent, s);
        Ink.Shape(c, "M6 66 L94 66 L80 88 L20 88 Z", s.Main, s);
        Ink.Line(c, 14, 74, 86, 74, s.Light, 3f);
        Ink.Shape(c, "M50 8 L62 12 L50 16 Z", Tone.Hex(0xE0475A), s);
    }

    public static void Anchor(SKCanvas c, ObjectStyle s)
    {
        Ink.Rod(c, "M50 22 L50 88 M32 34 L68 34 M14 60 Q18 90 50 90 Q82 90 86 60", s.Main, 7f, s);
        // The ring has radius 8 and its lowest point at y = 22, where the shank begins. Ending at
        // 49.9 keeps the arc from collapsing to nothing.
        Ink.Rod(c, "M50 6 A8 8 0 1 1 49.9 6", s.Main, 4f, s);
        Ink.Shape(c, "M6 64 L14 52 L22 64 Z M78 64 L86 52 L94 64 Z", s.Main, s);
    }
}
