/*
 * Paints single household things from fixed coordinates, so size and position come from the
 * transform already on the canvas. The methods are independent of one another and hold no state;
 * they stack Ink calls from back to front, and a later part often hides the raw end of an earlier
 * one. ObjectStyle supplies the colours that vary and the outline, while parts such as metal, wood
 * or flame use fixed colours. Long things are drawn upright or level and tilted through
 * Ink.Turned, whose scope must stay open until the last stroke.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Drawings of household things, each in a 100 x 100 box.</summary>
internal static class HouseholdObjects
{
    public static void Key(SKCanvas c, ObjectStyle s)
    {
        // The key is laid out level along y = 50 and then turned. A negative angle is
        // anticlockwise on this y-down canvas, so the toothed end at (92, 50) rises to about (86,
        // 29).
        using var t = Ink.Turned(c, -30f);
        Ink.Shape(c, "M40 44 L92 44 L92 56 L86 56 L86 70 L78 70 L78 56 L72 56 L72 66 L64 66 L64 56 L40 56 Z", s.Main, s);
        // The ring reaches x = 48 and the shaft starts at x = 40, so painting the ring second
        // hides the joint.
        Ink.Ring(c, 28, 50, 20, 8, s.Main, s);
        Ink.Shine(c, 22, 40, 6, 3);
        Ink.Line(c, 46, 50, 88, 50, s.Dark, 2f);
    }

    public static void Teacup(SKCanvas c, ObjectStyle s)
    {
        Ink.Oval(c, 48, 84, 40, 8, s.Light, s);
        // The handle is painted before the cup, whose side then covers both of its ends.
        Ink.Rod(c, "M74 44 Q94 44 90 60 Q86 72 70 70", s.Main, 6f, s);
        Ink.Shape(c, "M14 36 L82 36 Q82 78 48 82 Q14 78 14 36 Z", s.Main, s);
        Ink.Fill(c, "M18 48 L78 48 Q77 56 75 60 L21 60 Q19 56 18 48 Z", s.Accent);
        // The rim spans 48 plus or minus 34, exactly the cup's top corners at 14 and 82; change
        // them together.
        Ink.Oval(c, 48, 36, 34, 6, s.Light, s);
        Ink.Stroke(c, "M38 26 Q32 18 38 12 M54 26 Q48 18 54 10", Tone.Alpha(s.Outline, 0.5f), 3f);
    }

    public static void Umbrella(SKCanvas c, ObjectStyle s)
    {
        // The shaft starts at y = 40, above the hem at 52, so the canopy painted next hides its
        // top.
        Ink.Rod(c, "M50 40 L50 84 Q50 94 42 94 Q34 94 34 86", Ink.kDarkWood, 4f, s);
        Ink.Shape(c, "M6 52 Q8 12 50 10 Q92 12 94 52 Q83 44 72 52 Q61 44 50 52 Q39 44 28 52 Q17 44 6 52 Z", s.Main, s);
        // This colours the middle two of the four panels, between x 28 and 72 at the hem. Fill
        // draws no outline and covers part of the canopy's, so the seams are stroked afterwards.
        Ink.Fill(c, "M50 10 Q36 20 28 52 Q39 44 50 52 Z M50 10 Q64 20 72 52 Q61 44 50 52 Z", s.Accent);
        Ink.Stroke(c, "M50 10 Q36 20 28 52 M50 10 Q64 20 72 52 M50 10 L50 52", s.Outline, 2f);
        Ink.Line(c, 50, 4, 50, 10, s.Outline, 4f);
    }

    public static void Clock(SKCanvas c, ObjectStyle s)
    {
        // Legs and bells come before the case so that it hides their inner ends; a leg starts
        // about 33 from the centre, inside the radius of 36.
        Ink.Line(c, 28, 80, 20, 94, s.Outline, 5f);
        Ink.Line(c, 72, 80, 80, 94, s.Outline, 5f);
        Ink.Circle(c, 26, 20, 12, s.Accent, s);
        Ink.Circle(c, 74, 20, 12, s.Accent, s);
        Ink.Circle(c, 50, 56, 36, s.Main, s);
        Ink.Circle(c, 50, 56, 27, Ink.kWhite, s);
        for (int i = 0; i < 12; i++)
        {
            // Marks are 30 degrees apart, starting at the right and running clockwise because y
            // grows downwards. Every third one is larger: i = 3 gives a quarter turn and lands at
            // (50, 78), the bottom of the dial.
            float a = i * MathF.PI / 6f;
            Ink.Dot(c, 50 + MathF.Cos(a) * 22, 56 + MathF.Sin(a) * 22, i % 3 == 0 ? 2.4f : 1.3f, s.Outline);
        }
        Ink.Line(c, 50, 56, 50, 38, s.Outline, 3.5f);
        Ink.Line(c, 50, 56, 64, 62, s.Outline, 3.5f);
        Ink.Dot(c, 50, 56, 3.5f, s.Accent);
        Ink.Shine(c, 34, 36, 7, 4);
    }

    public static void Bell(SKCanvas c, ObjectStyle s)
    {
        Ink.Ring(c, 50, 12, 7, 3, s.Dark, s);
        // The clapper reaches from y 73 to 91, and the body painted over it ends at 80, so only
        // its lower part shows.
        Ink.Circle(c, 50, 82, 9, s.Dark, s);
        Ink.Shape(c, "M50 16 Q28 18 26 46 Q25 64 12 74 Q12 80 20 80 L80 80 Q88 80 88 74 Q75 64 74 46 Q72 18 50 16 Z", s.Main, s);
        Ink.Stroke(c, "M18 72 Q50 78 82 72", s.Dark, 3f);
        Ink.Shine(c, 38, 38, 5, 12);
    }

    public static void Scissors(SKCanvas c, ObjectStyle s)
    {
        using var t = Ink.Turned(c, 20f);
        // The two blades mirror each other about x = 50 and cross under the screw, so the blade
        // leaning right belongs to the left handle. Edit them as a pair.
        Ink.Shape(c, "M38 64 L60 6 Q64 4 64 10 L48 66 Z", Ink.kMetal, s);
        Ink.Shape(c, "M62 64 L40 6 Q36 4 36 10 L52 66 Z", Ink.kMetal, s);
        Ink.Ring(c, 34, 78, 14, 7, s.Main, s);
        Ink.Ring(c, 66, 78, 14, 7, s.Main, s);
        Ink.Circle(c, 50, 44, 3.5f, s.Accent, s);
    }

    public static void Glasses(SKCanvas c, ObjectStyle s)
    {
        var glass = Tone.Alpha(Tone.Hex(0xBFE6F2), 0.7f);
        Ink.Circle(c, 28, 56, 19, glass, s);
        Ink.Circle(c, 72, 56, 19, glass, s);
        // Each rim is two half arcs because an SVG arc that ends where it starts draws nothing.
        // The first runs from x 9 to 47, twice the radius of 19, around the lens centre at 28.
        Ink.Rod(c, "M9 56 A19 19 0 1 1 47 56 A19 19 0 1 1 9 56 Z M53 56 A19 19 0 1 1 91 56 A19 19 0 1 1 53 56 Z", s.Main, 5f, s);
        Ink.Rod(c, "M46 52 Q50 44 54 52", s.Main, 4f, s);
        Ink.Rod(c, "M10 50 L4 34 M90 50 L96 34", s.Main, 4f, s);
        Ink.Stroke(c, "M18 48 Q22 42 28 42 M62 48 Q66 42 72 42", Tone.Alpha(SKColors.White, 0.8f), 3f);
    }

    public static void Candle(SKCanvas c, ObjectStyle s)
    {
        Ink.Oval(c, 50, 86, 34, 8, Ink.kGold, s);
        Ink.Rod(c, "M82 84 Q94 80 90 72", Ink.kGold, 4f, s);
        Ink.Box(c, 36, 34, 28, 52, 4, s.Main, s);
        Ink.Fill(c, "M36 38 L64 38 L64 48 Q60 52 58 46 Q56 58 52 46 Q48 52 44 44 Q40 50 36 46 Z", s.Light);
        // The wick runs up to y = 26 and the flame painted next comes down to 30, so the flame
        // hides its tip.
        Ink.Line(c, 50, 34, 50, 26, s.Outline, 2.5f);
        Ink.Shape(c, "M50 6 Q62 20 50 30 Q38 20 50 6 Z", Tone.Hex(0xFF9A3C), s);
        Ink.Fill(c, "M50 16 Q56 24 50 28 Q44 24 50 16 Z", Tone.Hex(0xFFE27A));
    }

    public static void Book(SKCanvas c, ObjectStyle s)
    {
        Ink.Box(c, 18, 12, 66, 78, 5, s.Main, s);
        Ink.Shape(c, "M26 76 L84 76 L84 88 L26 88 Q20 88 20 82 Q20 76 26 76 Z", Ink.kWhite, s);
        Ink.Line(c, 30, 80, 80, 80, Tone.Alpha(s.Outline, 0.35f), 1.5f);
        Ink.Line(c, 30, 84, 80, 84, Tone.Alpha(s.Outline, 0.35f), 1.5f);
        // The spine stops at y = 76, where the page block begins, so the white page edges stay
        // visible below it.
        Ink.Box(c, 18, 12, 12, 64, 3, s.Dark, s);
        Ink.Box(c, 40, 24, 34, 16, 3, Ink.kWhite, s);
        Ink.Shape(c, "M64 76 L64 96 L70 90 L76 96 L76 76 Z", s.Accent, s);
    }

    public static void Pencil(SKCanvas c, ObjectStyle s)
    {
        // The parts lie end to end along y = 50, meeting at x 18, 74 and 84, so a new length means
        // shifting the ones after it. The turn carries the point from (4, 50) to about (15, 80),
        // at the lower left.
        using var t = Ink.Turned(c, -40f);
        Ink.Shape(c, "M18 42 L4 50 L18 58 Z", Tone.Hex(0xF2C894), s);
        Ink.Fill(c, "M9 47 L4 50 L9 53 Z", s.Outline);
        Ink.Box(c, 18, 42, 56, 16, 1, s.Main, s);
        Ink.Line(c, 20, 50, 72, 50, s.Dark, 2f);
        Ink.Box(c, 74, 41, 10, 18, 1, Ink.kMetal, s);
        Ink.Box(c, 84, 41, 10, 18, 5, Ink.kPink, s);
    }

    public static void Lantern(SKCanvas c, ObjectStyle s)
    {
        Ink.Ring(c, 50, 10, 7, 3.5f, s.Dark, s);
        Ink.Shape(c, "M30 28 L70 28 L62 16 L38 16 Z", s.Main, s);
        Ink.Box(c, 30, 28, 40, 52, 4, Tone.Hex(0xFFE9A8), s);
        Ink.Dot(c, 50, 56, 14, Tone.Hex(0xFFF6C9));
        Ink.Shape(c, "M50 42 Q58 54 50 64 Q42 54 50 42 Z", Tone.Hex(0xFFA53C), s);
        // The bars follow the glow and flame so that the light appears to be behind them. The
        // base, painted last, covers their lower ends at y = 80.
        Ink.Line(c, 40, 28, 40, 80, s.Main, 4f);
        Ink.Line(c, 60, 28, 60, 80, s.Main, 4f);
        Ink.Box(c, 26, 80, 48, 10, 3, s.Main, s);
    }

    public static void Lamp(SKCanvas c, ObjectStyle s)
    {
        Ink.Oval(c, 50, 88, 26, 7, s.Accent, s);
        Ink.Box(c, 46, 48, 8, 40, 3, Ink.kWood, s);
        Ink.Shape(c, "M30 10 L70 10 L88 50 L12 50 Z", s.Main, s);
        Ink.Stroke(c, "M20 44 L80 44", s.Light, 3f);
        // The pull cord starts at the shade's hem, y = 50, and has to move with it.
        Ink.Line(c, 62, 50, 62, 62, s.Outline, 2f);
        Ink.Dot(c, 62, 64, 3, s.Accent);
    }

    public static void Mug(SKCanvas c, ObjectStyle s)
    {
        Ink.Rod(c, "M70 38 Q92 38 90 56 Q88 72 70 70", s.Main, 7f, s);
        Ink.Box(c, 16, 22, 58, 68, 8, s.Main, s);
        // The band is inset 3 units from the mug's sides at 16 and 74, which leaves the outline
        // uncovered while s.Line is no more than 6.
        Ink.Fill(c, "M19 44 L71 44 L71 56 L19 56 Z", s.Accent);
        Ink.Oval(c, 45, 24, 27, 5, Tone.Hex(0x8A5A36), s);
        Ink.Shine(c, 26, 36, 4, 9);
    }

    public static void Spoon(SKCanvas c, ObjectStyle s)
    {
        using var t = Ink.Turned(c, 35f);
        Ink.Rod(c, "M50 40 L50 94", s.Main, 8f, s);
        // The bowl spans y 4 to 46 and hides the top of the handle, which starts at 40.
        Ink.Oval(c, 50, 25, 16, 21, Ink.kMetal, s);
        Ink.Shine(c, 45, 20, 4, 8);
    }

    public static void Fork(SKCanvas c, ObjectStyle s)
    {
        using var t = Ink.Turned(c, -30f);
        // The four prongs are one path, so their outlines are laid down before any of the metal
        // colour. They end at y = 32, under the head that starts at 28.
        Ink.Rod(c, "M37 6 L37 32 M46 6 L46 32 M54 6 L54 32 M63 6 L63 32", Ink.kMetal, 4f, s);
        Ink.Shape(c, "M33 28 L67 28 Q67 46 50 48 Q33 46 33 28 Z", Ink.kMetal, s);
        Ink.Rod(c, "M50 46 L50 94", s.Main, 8f, s);
    }

    public static void Bottle(SKCanvas c, ObjectStyle s)
    {
        // The glass is slightly see-through, so a little of the background tints it; the outline
        // stays in the style's own colour.
        Ink.Shape(c, "M42 14 L58 14 L58 28 Q76 36 76 52 L76 86 Q76 94 68 94 L32 94 Q24 94 24 86 L24 52 Q24 36 42 28 Z", Tone.Alpha(s.Main, 0.92f), s);
        Ink.Box(c, 40, 4, 20, 12, 3, Ink.kWood, s);
        Ink.Box(c, 28, 54, 44, 24, 3, Ink.kWhite, s);
        Ink.Line(c, 36, 62, 64, 62, s.Accent, 3f);
        Ink.Line(c, 36, 70, 56, 70, s.Accent, 3f);
        Ink.Shine(c, 32, 44, 3, 8);
    }

    public static void Jar(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M24 30 L76 30 Q80 34 78 44 L78 82 Q78 92 68 92 L32 92 Q22 92 22 82 L22 44 Q20 34 24 30 Z", Tone.Alpha(s.Main, 0.9f), s);
        Ink.Box(c, 22, 12, 56, 18, 4, s.Accent, s);
        Ink.Line(c, 30, 18, 70, 18, s.AccentDark, 2f);
        Ink.Line(c, 30, 24, 70, 24, s.AccentDark, 2f);
        Ink.Box(c, 30, 50, 40, 24, 4, Ink.kWhite, s);
        Ink.Shape(c, "M50 56 Q44 52 42 58 Q42 64 50 70 Q58 64 58 58 Q56 52 50 56 Z", Tone.Hex(0xE0525A), s);
        Ink.Shine(c, 28, 44, 3, 7);
    }

    public static void Basket(SKCanvas c, ObjectStyle s)
    {
        // The control point at y = -4 lies outside the box, but the curve only reaches halfway to
        // it and peaks at y = 21. Both ends at y = 46 are hidden by the rim painted last.
        Ink.Rod(c, "M20 46 Q50 -4 80 46", s.Main, 6f, s);
        Ink.Shape(c, "M12 46 L88 46 L76 90 L24 90 Z", s.Main, s);
        for (int i = 0; i < 3; i++)
        {
            float y = 58 + i * 11;
            // The weave narrows by 3 per row of 11, matching the slope of the sides, so it stays
            // nearly 3 units inside them: the rows run 18 to 82, 21 to 79 and 24 to 76.
            Ink.Line(c, 18 + i * 3, y, 82 - i * 3, y, s.Dark, 2.5f);
        }
        for (int i = 0; i < 6; i++)
        {
            float x = 24 + i * 10.5f;
            // The foot of each upright moves a fifth of the way towards the centre, so x = 24 at
            // the top becomes 29.2 at the bottom, following the taper.
            Ink.Line(c, x, 50, x + (50 - x) * 0.2f, 88, s.Dark, 2f);
        }
        Ink.Box(c, 8, 42, 84, 9, 4, s.Light, s);
    }

    public static void Magnifier(SKCanvas c, ObjectStyle s)
    {
        // The handle goes first, so the lens and its frame cover the end at (60, 60).
        Ink.Rod(c, "M60 60 L88 88", s.Main, 13f, s);
        Ink.Circle(c, 40, 40, 27, Tone.Alpha(Tone.Hex(0xCFEFF5), 0.8f), s);
        Ink.Rod(c, "M13 40 A27 27 0 1 1 67 40 A27 27 0 1 1 13 40 Z", s.Accent, 7f, s);
        Ink.Stroke(c, "M26 34 Q30 24 40 22", SKColors.White, 4f);
    }

    public static void Camera(SKCanvas c, ObjectStyle s)
    {
        Ink.Box(c, 28, 20, 28, 16, 4, s.Dark, s);
        Ink.Box(c, 8, 30, 84, 56, 10, s.Main, s);
        Ink.Fill(c, "M10 46 L90 46 L90 70 L10 70 Z", s.Dark);
        // The lens is painted over the dark band and so interrupts it; the small white dot must
        // follow both circles to show.
        Ink.Circle(c, 50, 58, 21, Tone.Hex(0x4A4F5C), s);
        Ink.Circle(c, 50, 58, 12, Tone.Hex(0x7FB8D6), s);
        Ink.Dot(c, 45, 53, 4, SKColors.White);
        Ink.Box(c, 72, 36, 12, 7, 2, Ink.kWhite, s);
        Ink.Box(c, 14, 24, 10, 6, 2, s.Accent, s);
    }
}
