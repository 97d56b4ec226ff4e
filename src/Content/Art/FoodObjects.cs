/*
 * Draws food and sweets by layering filled and outlined shapes, with later calls covering the
 * joints of earlier ones. The methods share no state, and each draws one item from the canvas and
 * style it is given.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Drawings of food and sweets, each in a 100 x 100 box.</summary>
internal static class FoodObjects
{
    public static void Carrot(SKCanvas c, ObjectStyle s)
    {
        // The leaves start just inside the root's top edge, so the root, drawn next, hides their
        // cut ends.
        Ink.Rod(c, "M58 30 Q56 12 62 4 M62 32 Q70 16 82 12 M60 34 Q76 30 88 28", Ink.kLeaf, 5f, s);
        Ink.Shape(c, "M40 32 Q54 20 68 38 L26 92 Q20 98 18 90 Z", s.Main, s);
        Ink.Stroke(c, "M42 46 L50 50 M36 58 L44 62 M30 72 L36 74", s.Dark, 2.5f);
    }

    public static void Bread(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M8 62 Q6 30 30 28 Q50 16 70 28 Q94 30 92 62 L92 80 Q92 88 84 88 L16 88 Q8 88 8 80 Z", s.Main, s);
        // The paler crust is inset from the loaf's outline, leaving a rim of the main colour
        // around it.
        Ink.Fill(c, "M12 60 Q12 36 30 34 Q50 24 70 34 Q88 36 88 60 Z", s.Light);
        Ink.Stroke(c, "M28 42 L36 56 M46 36 L54 52 M64 40 L72 54", s.Dark, 3.5f);
    }

    public static void Cake(SKCanvas c, ObjectStyle s)
    {
        Ink.Oval(c, 50, 90, 44, 7, Ink.kWhite, s);
        Ink.Box(c, 12, 50, 76, 38, 6, s.Accent, s);
        Ink.Fill(c, "M13 68 L87 68 L87 74 L13 74 Z", Ink.kWhite);
        // The icing follows the cake's side and band, because its drips hang below the side's top
        // edge at 50.
        Ink.Shape(c, "M10 52 Q10 42 20 42 L80 42 Q90 42 90 52 Q86 62 80 54 Q74 64 66 54 Q58 64 50 54 Q42 64 34 54 Q26 64 20 54 Q14 62 10 52 Z", s.Main, s);
        Ink.Box(c, 46, 18, 8, 24, 2, Tone.Hex(0x8DC8E8), s);
        Ink.Shape(c, "M50 4 Q57 12 50 17 Q43 12 50 4 Z", Tone.Hex(0xFF9A3C), s);
        Ink.Circle(c, 28, 40, 5, Tone.Hex(0xE0475A), s);
        Ink.Circle(c, 72, 40, 5, Tone.Hex(0xE0475A), s);
    }

    public static void Candy(SKCanvas c, ObjectStyle s)
    {
        using var t = Ink.Turned(c, -20f);
        Ink.Shape(c, "M30 50 L6 32 L10 50 L6 68 Z", s.Accent, s);
        Ink.Shape(c, "M70 50 L94 32 L90 50 L94 68 Z", s.Accent, s);
        // The oval reaches from 26 to 74 and so covers the wrappers' inner points at 30 and 70.
        Ink.Oval(c, 50, 50, 24, 18, s.Main, s);
        Ink.Stroke(c, "M36 38 Q44 50 36 62 M50 32 Q58 50 50 68 M62 36 Q70 50 64 64", s.Light, 3.5f);
    }

    public static void IceCream(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M28 50 L72 50 L50 96 Z", Tone.Hex(0xE3A65E), s);
        Ink.Stroke(c, "M34 58 L60 78 M44 52 L66 66 M66 58 L40 78 M56 52 L34 66", Tone.Hex(0xB87A3A), 2f);
        // The scoops hide the cone's rim and the upper ends of its waffle lines. The style's three
        // tones go to the scoops, while cone and cherry keep fixed colours.
        Ink.Circle(c, 38, 44, 15, s.Accent, s);
        Ink.Circle(c, 62, 44, 15, s.Main, s);
        Ink.Circle(c, 50, 26, 16, s.Light, s);
        Ink.Circle(c, 52, 8, 6, Tone.Hex(0xE0475A), s);
        Ink.Shine(c, 44, 20, 4, 3);
    }
}
