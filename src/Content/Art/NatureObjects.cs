/*
 * Paints its pictures with SkiaSharp layer upon layer: a later call covers an earlier one, so the
 * order of calls in a method decides which part lies in front. The public methods share the
 * signature that ObjectKind keeps as its draw delegate, and ObjectCatalog pairs each of them with
 * an id. ObjectKind.Draw moves and scales the canvas first, so coordinates here stay in box units
 * with y pointing down. Colours from the ObjectStyle change with the variant, while fixed ones
 * such as Ink.kLeaf do not. Star and Starfish share StarPath and dispose the path it returns.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Drawings of animals, plants and found things, each in a 100 x 100 box.</summary>
internal static class NatureObjects
{
    public static void Fish(SKCanvas c, ObjectStyle s)
    {
        // Tail and fin come before the body, whose edge reaches x = 80 and so hides the tail's
        // root at x = 76.
        Ink.Shape(c, "M76 50 L96 30 Q98 50 96 70 Z", s.Accent, s);
        Ink.Shape(c, "M44 30 Q52 14 64 28 Z", s.Accent, s);
        Ink.Shape(c, "M6 50 Q28 22 58 28 Q74 32 80 50 Q74 68 58 72 Q28 78 6 50 Z", s.Main, s);
        Ink.Stroke(c, "M30 36 Q38 50 30 64", s.Dark, 3f);
        Ink.Stroke(c, "M48 44 Q54 50 48 56 M58 44 Q64 50 58 56", s.Light, 2.5f);
        Ink.Eye(c, 18, 46, 4f);
    }

    public static void Bird(SKCanvas c, ObjectStyle s)
    {
        Ink.Line(c, 44, 76, 40, 92, s.Outline, 3f);
        Ink.Line(c, 56, 76, 58, 92, s.Outline, 3f);
        Ink.Shape(c, "M20 54 L2 42 L6 62 Z", s.Dark, s);
        Ink.Oval(c, 46, 58, 30, 22, s.Main, s);
        Ink.Circle(c, 70, 38, 16, s.Main, s);
        Ink.Shape(c, "M84 34 L98 40 L84 46 Z", Tone.Hex(0xF6A53C), s);
        Ink.Blob(c, 48, 66, 18, 10, s.Light);
        Ink.Shape(c, "M26 50 Q42 36 58 52 Q42 68 26 50 Z", s.Accent, s);
        Ink.Eye(c, 74, 34, 3.5f);
    }

    public static void Butterfly(SKCanvas c, ObjectStyle s)
    {
        // The wings mirror each other about x = 50 (26 and 74, 8 and 92), so a change to one side
        // needs the same change on the other. The control points at -2 and 102 lie outside the
        // box, but the curves only bend towards them and turn back at about x = 6 and x = 94.
        Ink.Shape(c, "M50 46 Q26 4 8 20 Q-2 44 48 54 Z", s.Main, s);
        Ink.Shape(c, "M50 46 Q74 4 92 20 Q102 44 52 54 Z", s.Main, s);
        Ink.Shape(c, "M48 54 Q14 58 18 82 Q30 94 50 60 Z", s.Accent, s);
        Ink.Shape(c, "M52 54 Q86 58 82 82 Q70 94 50 60 Z", s.Accent, s);
        Ink.Dot(c, 26, 28, 6, s.Light);
        Ink.Dot(c, 74, 28, 6, s.Light);
        Ink.Oval(c, 50, 54, 5, 24, s.Outline, s);
        Ink.Stroke(c, "M48 32 Q42 16 34 12 M52 32 Q58 16 66 12", s.Outline, 2.5f);
    }

    public static void Cat(SKCanvas c, ObjectStyle s)
    {
        Ink.Rod(c, "M70 86 Q92 80 88 60 Q86 50 80 52", s.Main, 7f, s);
        Ink.Shape(c, "M28 94 Q20 62 36 50 L64 50 Q80 62 72 94 Z", s.Main, s);
        Ink.Shape(c, "M30 30 L28 6 L46 20 Z M70 30 L72 6 L54 20 Z", s.Main, s);
        Ink.Circle(c, 50, 36, 24, s.Main, s);
        // The inner ears have to follow the head, because their lower corners at y = 22 overlap
        // its circle and would be covered by it.
        Ink.Fill(c, "M32 22 L31 12 L40 19 Z M68 22 L69 12 L60 19 Z", Ink.kPink);
        Ink.Blob(c, 50, 76, 12, 14, s.Light);
        Ink.Eye(c, 41, 34, 3.5f);
        Ink.Eye(c, 59, 34, 3.5f);
        Ink.Fill(c, "M46 42 L54 42 L50 47 Z", Ink.kPink);
        Ink.Stroke(c, "M22 42 L36 44 M22 50 L36 47 M78 42 L64 44 M78 50 L64 47", s.Outline, 1.5f);
    }

    public static void Duck(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M12 62 Q12 90 46 90 L72 90 Q94 86 92 64 Q88 54 78 58 Q66 62 58 56 Q52 52 44 54 Q14 50 12 62 Z", s.Main, s);
        Ink.Circle(c, 62, 36, 19, s.Main, s);
        Ink.Shape(c, "M78 36 Q96 34 94 44 Q86 50 76 44 Z", Tone.Hex(0xF58A3A), s);
        Ink.Stroke(c, "M28 66 Q42 80 58 68", s.Dark, 3f);
        Ink.Eye(c, 66, 32, 3.5f);
        Ink.Shine(c, 54, 28, 4, 3);
    }

    public static void Leaf(SKCanvas c, ObjectStyle s)
    {
        // ObjectHabits lists the leaf as slanted and turns it by 45 degrees to lay it flat, so the
        // drawing must keep running from lower left to upper right.
        Ink.Shape(c, "M12 88 Q8 30 50 14 Q84 4 90 10 Q96 50 62 78 Q36 98 12 88 Z", s.Main, s);
        Ink.Stroke(c, "M6 96 L16 84 Q40 50 82 16", s.Dark, 3f);
        Ink.Stroke(c, "M30 62 L24 40 M42 48 L40 28 M56 34 L58 20 M38 56 L60 60 M50 44 L72 44", s.Dark, 2f);
    }

    public static void Mushroom(SKCanvas c, ObjectStyle s)
    {
        // The stalk goes first: its top at y = 56 is hidden by the cap, whose lower edge sags to y
        // = 62 in the middle.
        Ink.Shape(c, "M36 56 Q30 88 40 92 L60 92 Q70 88 64 56 Z", Tone.Hex(0xF7EBD3), s);
        Ink.Shape(c, "M6 58 Q8 12 50 10 Q92 12 94 58 Q50 66 6 58 Z", s.Main, s);
        Ink.Dot(c, 30, 34, 7, Ink.kWhite);
        Ink.Dot(c, 56, 24, 6, Ink.kWhite);
        Ink.Dot(c, 72, 44, 6, Ink.kWhite);
        Ink.Dot(c, 46, 46, 4, Ink.kWhite);
    }

    public static void Flower(SKCanvas c, ObjectStyle s)
    {
        Ink.Rod(c, "M50 56 Q44 76 50 96", Ink.kLeaf, 5f, s);
        Ink.Shape(c, "M48 80 Q30 64 20 74 Q32 88 48 80 Z", Ink.kLeaf, s);
        for (int i = 0; i < 5; i++)
        {
            // Petals sit 72 degrees apart, starting straight up since y points down: i = 0 gives
            // (50, 19), i = 1 gives about (68, 32). The gold centre is drawn after the loop to
            // cover the place where they meet.
            float a = -MathF.PI / 2f + i * MathF.PI * 2f / 5f;
            Ink.Circle(c, 50 + MathF.Cos(a) * 19, 38 + MathF.Sin(a) * 19, 15, s.Main, s);
        }
        Ink.Circle(c, 50, 38, 12, Ink.kGold, s);
        Ink.Dot(c, 46, 34, 3, SKColors.White);
    }

    public static void Star(SKCanvas c, ObjectStyle s)
    {
        using var path = StarPath(50, 54, 46, 20, 5);
        Ink.Shape(c, path, s.Main, s);
        Ink.Shine(c, 40, 40, 5, 8);
        Ink.Eye(c, 42, 54, 3f);
        Ink.Eye(c, 58, 54, 3f);
        Ink.Stroke(c, "M44 64 Q50 70 56 64", s.Outline, 2.5f);
    }

    public static void Heart(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M50 90 Q8 62 10 34 Q12 12 32 12 Q44 12 50 28 Q56 12 68 12 Q88 12 90 34 Q92 62 50 90 Z", s.Main, s);
        Ink.Shine(c, 28, 32, 7, 10);
    }

    public static void Shell(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M40 80 L60 80 L64 92 L36 92 Z", s.Dark, s);
        Ink.Shape(c, "M50 84 L10 42 Q16 10 50 8 Q84 10 90 42 Z", s.Main, s);
        // The ribs fan out from (50, 84), the point where the shell's two straight edges meet, so
        // they must move together with it.
        Ink.Stroke(c, "M50 84 L22 20 M50 84 L36 12 M50 84 L50 8 M50 84 L64 12 M50 84 L78 20", s.Dark, 2.5f);
        Ink.Shine(c, 40, 24, 4, 6);
    }

    public static void Starfish(SKCanvas c, ObjectStyle s)
    {
        using var path = StarPath(50, 54, 46, 22, 5);
        using var corner = SKPathEffect.CreateCorner(9f);
        // Fill and outline are painted by hand here so that both can carry the same corner effect.
        // With it on only one of them, the sharp tips of the other would not match the rounded
        // arms. The outline comes second so the fill does not cover its inner half.
        using (var fill = Ink.FillPaint(s.Main))
        {
            fill.PathEffect = corner;
            c.DrawPath(path, fill);
        }
        using (var outline = Ink.StrokePaint(s.Outline, s.Line))
        {
            outline.PathEffect = corner;
            c.DrawPath(path, outline);
        }
        Ink.Dot(c, 50, 54, 4, s.Light);
        for (int i = 0; i < 5; i++)
        {
            // These are the angles of StarPath's outer points, so each pair of dots lies along the
            // middle of an arm, 18 and 30 units out of 46. The first pair is at (50, 36) and (50,
            // 24).
            float a = -MathF.PI / 2f + i * MathF.PI * 2f / 5f;
            Ink.Dot(c, 50 + MathF.Cos(a) * 18, 54 + MathF.Sin(a) * 18, 3, s.Light);
            Ink.Dot(c, 50 + MathF.Cos(a) * 30, 54 + MathF.Sin(a) * 30, 2.4f, s.Light);
        }
    }

    public static void PineCone(SKCanvas c, ObjectStyle s)
    {
        Ink.Line(c, 50, 10, 54, 2, s.Outline, 4f);
        Ink.Shape(c, "M50 8 Q78 24 76 58 Q72 88 50 96 Q28 88 24 58 Q22 24 50 8 Z", s.Main, s);
        for (int row = 0; row < 6; row++)
        {
            float y = 24 + row * 12;
            // Rows are widest in the middle, following the cone: half is 12, 16, 20, 20, 16, 12.
            // Scales start at the left edge and step by 11, so row 0 has three (38, 49, 60) and
            // row 2 has four (30, 41, 52, 63).
            float half = 22 - MathF.Abs(row - 2.5f) * 4;
            for (float x = 50 - half; x <= 50 + half + 0.1f; x += 11)
            {
                // Invariant formatting keeps the path text readable under any culture. The present
                // spacing gives whole numbers, but a fractional one could be written with a
                // decimal comma, which path data takes as a separator between two numbers.
                Ink.Stroke(c, FormattableString.Invariant($"M{x - 6} {y} Q{x} {y + 9} {x + 6} {y}"), s.Dark, 2.5f);
            }
        }
    }

    public static void Acorn(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M24 42 L76 42 Q78 76 50 94 Q22 76 24 42 Z", s.Main, s);
        Ink.Shine(c, 36, 58, 4, 10);
        Ink.Shape(c, "M14 44 Q16 18 50 16 Q84 18 86 44 Q50 52 14 44 Z", s.Accent, s);
        Ink.Stroke(c, "M24 28 L40 44 M36 20 L56 44 M52 18 L72 42 M70 22 L82 36 M28 40 L48 20 M44 44 L66 20", s.AccentDark, 2f);
        Ink.Rod(c, "M50 16 Q50 8 58 4", s.AccentDark, 4f, s);
    }

    public static void Feather(SKCanvas c, ObjectStyle s)
    {
        Ink.Shape(c, "M86 6 Q98 42 62 68 Q40 82 26 84 Q24 60 44 38 Q62 14 86 6 Z", s.Main, s);
        Ink.Stroke(c, "M44 48 L66 48 M36 60 L58 62 M52 34 L76 32 M62 24 L82 20", s.Light, 2.5f);
        // The shaft's slant from lower left to upper right is what ObjectHabits.RestingTurn counts
        // on when it lays the feather flat or hangs it from a hook.
        Ink.Rod(c, "M14 96 Q46 56 86 6", s.Light, 2.5f, s);
    }

    public static void Apple(SKCanvas c, ObjectStyle s)
    {
        Ink.Rod(c, "M50 30 Q50 16 56 8", Ink.kDarkWood, 4f, s);
        Ink.Shape(c, "M50 30 Q30 16 16 36 Q6 60 22 80 Q36 96 50 88 Q64 96 78 80 Q94 60 84 36 Q70 16 50 30 Z", s.Main, s);
        Ink.Shape(c, "M54 20 Q66 4 80 12 Q70 28 54 20 Z", Ink.kLeaf, s);
        Ink.Shine(c, 30, 44, 5, 10);
    }

    public static void Pear(SKCanvas c, ObjectStyle s)
    {
        Ink.Rod(c, "M50 16 Q50 8 46 2", Ink.kDarkWood, 4f, s);
        Ink.Shape(c, "M50 14 Q38 14 38 32 Q38 44 28 56 Q16 72 26 86 Q36 96 50 94 Q64 96 74 86 Q84 72 72 56 Q62 44 62 32 Q62 14 50 14 Z", s.Main, s);
        Ink.Shape(c, "M52 14 Q64 2 76 8 Q68 22 52 14 Z", Ink.kLeaf, s);
        Ink.Shine(c, 36, 66, 5, 10);
    }

    internal static SKPath StarPath(float cx, float cy, float outer, float inner, int points)
    {
        using var path = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Outer and inner corners alternate at steps of half a point's angle, 36 degrees for
            // five points, beginning straight up. For Star, i = 0 gives (50, 8) and i = 1, on the
            // inner radius of 20, about (61.8, 37.8).
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float x = cx + MathF.Cos(a) * r;
            float y = cy + MathF.Sin(a) * r;
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }
        path.Close();
        // Detach hands the finished path to the caller, who must dispose it; the using above
        // disposes only the builder. With points at 0 the loop does not run and the path comes
        // back without corners.
        return path.Detach();
    }
}
