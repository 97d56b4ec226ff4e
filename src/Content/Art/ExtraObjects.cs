/*
 * Draws everyday things and creatures as stacks of simple shapes, where later calls cover earlier
 * ones. Each method is independent and keeps no state; it takes the canvas and an ObjectStyle
 * whose colours fill the parts that may vary, while parts such as sand, stems and beak keep fixed
 * colours. Joints are hidden by overlap, so moving one shape usually means checking its
 * neighbours.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Drawings of a few more everyday things and creatures, each in a 100 x 100 box.</summary>
internal static class ExtraObjects
{
    public static void Teapot(SKCanvas c, ObjectStyle s)
    {
        // Handle and spout go first so that the pot's body covers the ends where they join it.
        Ink.Rod(c, "M76 46 Q96 46 92 64 Q88 76 74 74", s.Main, 6f, s);
        Ink.Shape(c, "M24 58 L6 38 L12 34 L30 50 Z", s.Main, s);
        Ink.Shape(c, "M22 44 Q20 86 50 88 Q80 86 78 44 Q50 34 22 44 Z", s.Main, s);
        Ink.Fill(c, "M24 60 Q50 68 76 60 L75 70 Q50 78 25 70 Z", s.Accent);
        Ink.Oval(c, 50, 42, 24, 6, s.Light, s);
        Ink.Circle(c, 50, 32, 6, s.Accent, s);
        Ink.Shine(c, 34, 56, 4, 9);
    }

    public static void Sock(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M34 8 L66 8 L66 56 Q66 64 74 68 L84 74 Q96 84 86 92 Q78 98 64 90 L40 76 Q30 70 32 58 Z", s.Main, s);
        // The cuff is 2 units wider than the leg on each side (32 to 68 against 34 to 66) and
        // hides its top edge.
        Ink.Box(c, 32, 4, 36, 14, 4, s.Accent, s);
        Ink.Fill(c, "M33 34 L66 34 L66 44 L33 44 Z", s.Accent);
        Ink.Shape(c, "M72 68 Q96 76 88 92 Q80 98 66 90 Q76 82 72 68 Z", s.Accent, s);
    }

    public static void Paintbrush(SKCanvas c, ObjectStyle s)
    {
        // The brush is laid out upright and turned as a whole; the turn lasts until t is disposed
        // at the end of the method.
        using var t = Ink.Turned(c, 40f);
        Ink.Rod(c, "M50 40 L50 96", s.Main, 9f, s);
        // The metal band runs from 26 to 44, so it covers the handle's top end at 40 and meets the
        // bristles at 28.
        Ink.Box(c, 42, 26, 16, 18, 2, Ink.kMetal, s);
        Ink.Shape(c, "M42 28 Q40 10 50 2 Q60 10 58 28 Z", s.Accent, s);
    }

    public static void Hourglass(SKCanvas c, ObjectStyle s)
    {
        var glass = Tone.Alpha(Tone.Hex(0xDDF1F6), 0.85f);
        Ink.Shape(c, "M28 14 L72 14 Q72 40 54 50 Q72 60 72 86 L28 86 Q28 60 46 50 Q28 40 28 14 Z", glass, s);
        Ink.Fill(c, "M36 30 L64 30 Q60 42 50 48 Q40 42 36 30 Z", Tone.Hex(0xF2C27A));
        Ink.Fill(c, "M34 84 Q36 68 50 64 Q64 68 66 84 Z", Tone.Hex(0xF2C27A));
        Ink.Line(c, 50, 50, 50, 64, Tone.Hex(0xE0A55A), 2f);
        // The caps come after the glass and cover its ends at 14 and 86; the posts then run
        // exactly from cap to cap, 16 to 84.
        Ink.Box(c, 20, 6, 60, 10, 4, s.Main, s);
        Ink.Box(c, 20, 84, 60, 10, 4, s.Main, s);
        Ink.Line(c, 26, 16, 26, 84, s.Dark, 4f);
        Ink.Line(c, 74, 16, 74, 84, s.Dark, 4f);
    }

    public static void Cherry(SKCanvas c, ObjectStyle s)
    {
        // Both stems meet at (62, 10), and their lower ends fall inside the circles drawn later,
        // so each cherry seems to hang from its stem.
        Ink.Rod(c, "M30 62 Q40 30 62 10 M70 66 Q66 36 62 10", Tone.Hex(0x6B8E3A), 3.5f, s);
        Ink.Shape(c, "M62 12 Q78 2 90 12 Q76 24 62 12 Z", Ink.kLeaf, s);
        Ink.Circle(c, 28, 72, 18, s.Main, s);
        Ink.Circle(c, 70, 76, 18, s.Main, s);
        Ink.Shine(c, 22, 66, 4, 5);
        Ink.Shine(c, 64, 70, 4, 5);
    }

    public static void Lemon(SKCanvas c, ObjectStyle s)
    {
        using var t = Ink.Turned(c, -20f);
        Ink.Shape(c, "M6 50 Q10 40 18 38 Q30 20 50 20 Q70 20 82 38 Q90 40 94 50 Q90 60 82 62 Q70 80 50 80 Q30 80 18 62 Q10 60 6 50 Z", s.Main, s);
        Ink.Shape(c, "M50 20 Q56 6 70 8 Q64 20 50 20 Z", Ink.kLeaf, s);
        Ink.Shine(c, 36, 36, 10, 5);
        Ink.Dot(c, 60, 60, 1.5f, s.Dark);
        Ink.Dot(c, 44, 64, 1.5f, s.Dark);
    }

    public static void Snail(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M8 84 Q8 74 20 74 L70 74 Q80 62 80 44 L86 44 Q90 62 84 74 Q96 76 94 86 Z", Tone.Hex(0xC8D98A), s);
        Ink.Stroke(c, "M78 44 L72 26 M84 44 L88 26", s.Outline, 2.5f);
        Ink.Dot(c, 72, 26, 3, s.Outline);
        Ink.Dot(c, 88, 26, 3, s.Outline);
        Ink.Circle(c, 44, 52, 28, s.Main, s);
        // Three half circles of radius 6, 12 and 18 form the spiral. All end on y = 52, with x
        // going from 38 to 50, 26 and 62, and each starts where the last one stopped; a changed
        // radius needs a chord of twice its size.
        Ink.Stroke(c, "M44 52 m-6 0 a6 6 0 1 1 12 0 a12 12 0 1 1 -24 0 a18 18 0 1 1 36 0", s.Dark, 3f);
        Ink.Shine(c, 32, 34, 6, 3);
    }

    public static void Owl(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M24 20 L30 4 L42 16 Z M76 20 L70 4 L58 16 Z", s.Dark, s);
        Ink.Shape(c, "M20 40 Q20 12 50 12 Q80 12 80 40 L80 70 Q80 94 50 94 Q20 94 20 70 Z", s.Main, s);
        Ink.Blob(c, 50, 70, 20, 20, s.Light);
        Ink.Stroke(c, "M40 66 q5 4 10 0 q5 4 10 0 M40 76 q5 4 10 0 q5 4 10 0", s.Dark, 2f);
        Ink.Circle(c, 36, 38, 12, Ink.kWhite, s);
        Ink.Circle(c, 64, 38, 12, Ink.kWhite, s);
        Ink.Eye(c, 36, 38, 5f);
        Ink.Eye(c, 64, 38, 5f);
        // The beak spans 44 to 56 and overlaps the inner edges of both eyes, at 48 and 52, so it
        // has to follow them.
        Ink.Shape(c, "M44 48 L56 48 L50 58 Z", Tone.Hex(0xF5A23D), s);
        Ink.Shape(c, "M20 50 Q8 66 20 84 Z M80 50 Q92 66 80 84 Z", s.Dark, s);
    }
}
