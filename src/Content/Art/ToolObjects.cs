/*
 * Draws garden tools and instruments from SVG path strings and simple shapes, back to front, so
 * that a later call covers what lies under it. The methods are independent of one another and keep
 * no state: each takes a canvas and a style and draws through Ink. The style supplies the
 * changeable colours, while materials such as wood keep fixed ones. Tilted objects are written
 * upright and turned as a whole.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Drawings of garden tools and musical instruments, each in a 100 x 100 box.</summary>
internal static class ToolObjects
{
    public static void WateringCan(SKCanvas c, ObjectStyle s)
    {
        // Handle and spout go first so that the body and rim, drawn later, hide the ends where
        // they join the can.
        Ink.Rod(c, "M28 44 Q26 12 52 14 Q72 16 70 40", s.Dark, 6f, s);
        Ink.Rod(c, "M66 72 L90 40", s.Main, 8f, s);
        Ink.Shape(c, "M84 36 L96 30 L98 42 L90 46 Z", s.Accent, s);
        Ink.Shape(c, "M20 40 L72 40 L68 88 L24 88 Z", s.Main, s);
        Ink.Box(c, 16, 36, 60, 8, 3, s.Light, s);
        Ink.Shape(c, "M34 62 Q40 56 46 62 Q52 56 58 62 Q58 70 46 76 Q34 70 34 62 Z", s.Accent, s);
    }

    public static void Shovel(SKCanvas c, ObjectStyle s)
    {
        // The turn is disposed only when the method returns, so every part below shares it and can
        // use upright coordinates.
        using var t = Ink.Turned(c, 30f);
        Ink.Rod(c, "M50 14 L50 58", Ink.kWood, 7f, s);
        Ink.Rod(c, "M40 8 L60 8", s.Main, 6f, s);
        Ink.Shape(c, "M34 56 L66 56 L66 74 Q66 94 50 98 Q34 94 34 74 Z", s.Main, s);
        Ink.Stroke(c, "M50 62 L50 88", s.Dark, 2.5f);
    }

    public static void Rake(SKCanvas c, ObjectStyle s)
    {
        using var t = Ink.Turned(c, -25f);
        Ink.Rod(c, "M50 4 L50 68", Ink.kWood, 6f, s);
        Ink.Rod(c, "M22 92 L22 72 M33 92 L33 72 M44 92 L44 72 M56 92 L56 72 M67 92 L67 72 M78 92 L78 72", s.Main, 3.5f, s);
        // The head covers y 66 to 76, hiding the tops of the tines (72) and the foot of the handle
        // (68), so it must come last.
        Ink.Box(c, 16, 66, 68, 10, 4, s.Main, s);
    }

    public static void Bucket(SKCanvas c, ObjectStyle s)
    {
        Ink.Rod(c, "M20 38 Q50 -6 80 38", s.Outline, 1.5f, s);
        Ink.Shape(c, "M16 36 L84 36 L74 90 L26 90 Z", s.Main, s);
        Ink.Box(c, 12, 32, 76, 10, 4, s.Light, s);
        // The band's corners follow the slanting sides: 22 units below the top edge the left side
        // has moved in by 10 * 22 / 54, about 4, from x = 16 to 20.
        Ink.Fill(c, "M20 58 L80 58 L78 68 L22 68 Z", s.Accent);
        Ink.Shine(c, 30, 52, 3, 8);
    }

    public static void Guitar(SKCanvas c, ObjectStyle s)
    {
        using var t = Ink.Turned(c, 35f);
        Ink.Rod(c, "M50 50 L50 12", Ink.kDarkWood, 8f, s);
        Ink.Box(c, 43, 0, 14, 14, 3, Ink.kDarkWood, s);
        Ink.Shape(c, "M50 40 Q66 40 66 54 Q66 62 60 66 Q74 72 74 84 Q74 100 50 100 Q26 100 26 84 Q26 72 40 66 Q34 62 34 54 Q34 40 50 40 Z", s.Main, s);
        Ink.Circle(c, 50, 70, 7, s.Outline, s);
        Ink.Box(c, 42, 86, 16, 4, 1, Ink.kDarkWood, s);
        Ink.Stroke(c, "M48 14 L48 88 M52 14 L52 88", Tone.Hex(0xEDE7DA), 0.9f);
    }

    public static void Drum(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M12 40 L12 78 Q50 96 88 78 L88 40 Z", s.Main, s);
        Ink.Stroke(c, "M12 44 L26 80 L40 48 L54 86 L68 48 L80 82 L88 44", Ink.kWhite, 2.5f);
        Ink.Stroke(c, "M12 78 Q50 96 88 78", s.Accent, 5f);
        // The skin spans x 12 to 88, the width of the shell, and is drawn after the lacing to
        // cover its inner upper points at y = 48.
        Ink.Oval(c, 50, 40, 38, 11, Tone.Hex(0xF7EEDC), s);
        Ink.Rod(c, "M30 34 L62 4 M70 34 L38 4", Ink.kWood, 3.5f, s);
        Ink.Circle(c, 62, 4, 4, Ink.kWhite, s);
        Ink.Circle(c, 38, 4, 4, Ink.kWhite, s);
    }

    public static void Violin(SKCanvas c, ObjectStyle s)
    {
        using var t = Ink.Turned(c, -30f);
        Ink.Rod(c, "M50 40 L50 10", Tone.Hex(0x3E2A1E), 7f, s);
        Ink.Circle(c, 50, 6, 5, Tone.Hex(0x3E2A1E), s);
        Ink.Shape(c, "M50 34 Q64 34 64 46 Q64 54 58 58 Q58 62 60 64 Q70 70 70 82 Q70 98 50 98 Q30 98 30 82 Q30 70 40 64 Q42 62 42 58 Q36 54 36 46 Q36 34 50 34 Z", s.Main, s);
        Ink.Stroke(c, "M42 66 Q38 72 42 78 M58 66 Q62 72 58 78", s.Outline, 2f);
        Ink.Box(c, 44, 82, 12, 4, 1, Tone.Hex(0x3E2A1E), s);
        Ink.Stroke(c, "M48 12 L48 84 M52 12 L52 84", Tone.Hex(0xEDE7DA), 0.9f);
    }

    public static void Trumpet(SKCanvas c, ObjectStyle s)
    {
        Ink.Rod(c, "M22 56 Q22 70 36 70 L62 70 Q72 70 72 60", s.Main, 5f, s);
        Ink.Shape(c, "M8 44 L62 44 L92 24 Q98 50 92 76 L62 56 L8 56 Z", s.Main, s);
        // The oval reaches from y 24 to 76, exactly the two ends of the flared bell, so changing
        // one means changing the other.
        Ink.Oval(c, 92, 50, 5, 26, s.Dark, s);
        Ink.Box(c, 2, 42, 8, 16, 2, s.Dark, s);
        Ink.Box(c, 28, 30, 6, 14, 2, s.Light, s);
        Ink.Box(c, 38, 30, 6, 14, 2, s.Light, s);
        Ink.Box(c, 48, 30, 6, 14, 2, s.Light, s);
        Ink.Shine(c, 40, 47, 14, 2);
    }
}
