using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>A few hand-lettered glyphs as stroke paths, so that the logo and badges need no font on the build machine.
/// Glyph boxes are 100 units tall with the baseline at 100; lower-case letters rise to 40.</summary>
public static class StrokeLetters
{
    private static readonly Dictionary<char, (string Path, float Width)> s_Glyphs = new()
    {
        ['Q'] = ("M44 12 A40 40 0 1 1 43.9 12 M62 80 L86 104", 88f),
        ['u'] = ("M8 40 L8 76 Q8 100 30 100 Q52 100 52 76 M52 40 L52 100", 60f),
        ['i'] = ("M10 42 L10 100 M10 16 L10 17", 20f),
        ['l'] = ("M10 0 L10 84 Q10 100 24 100", 28f),
        ['f'] = ("M42 8 Q34 0 26 2 Q14 6 14 24 L14 100 M0 46 L34 46", 42f),
        ['e'] = ("M6 70 L54 70 Q54 40 30 40 Q6 40 6 70 Q6 100 30 100 Q46 100 52 90", 60f),
        ['n'] = ("M8 42 L8 100 M8 66 Q8 40 30 40 Q52 40 52 66 L52 100", 60f),
        ['N'] = ("M8 100 L8 4 L60 96 L60 0", 68f),
        ['E'] = ("M50 2 L8 2 L8 98 L50 98 M8 50 L42 50", 56f),
        ['W'] = ("M4 2 L22 98 L40 30 L58 98 L76 2", 80f),
        ['?'] = ("M8 28 Q8 2 34 2 Q60 2 60 26 Q60 42 42 52 Q34 58 34 70 M34 96 L34 97", 66f),
    };

    public static float Width(char c) => s_Glyphs.TryGetValue(c, out var g) ? g.Width : 40f;

    /// <summary>The path of one glyph scaled by the given size (height of a capital) with its box at (x, y).</summary>
    public static SKPath Glyph(char c, float x, float y, float size)
    {
        using var path = Ink.Svg(s_Glyphs.TryGetValue(c, out var g) ? g.Path : "");
        var moved = new SKPath();
        path.Transform(SKMatrix.CreateScaleTranslation(size / 100f, size / 100f, x, y), moved);
        return moved;
    }

    /// <summary>Width of a word at the given size with the given spacing between glyphs (both in the same units).</summary>
    public static float Measure(string text, float size, float spacing) =>
        text.Sum(ch => Width(ch) * size / 100f) + spacing * Math.Max(0, text.Length - 1);

    /// <summary>Draws a word as a chunky sticker: a soft shadow, a white rim and the coloured stroke.</summary>
    public static void Draw(SKCanvas c, string text, float x, float y, float size, float weight, SKColor color, SKColor rim)
    {
        float spacing = size * 0.1f;
        var paths = new List<SKPath>();
        float cx = x;
        foreach (char ch in text)
        {
            paths.Add(Glyph(ch, cx, y, size));
            cx += Width(ch) * size / 100f + spacing;
        }
        using var shadow = Ink.StrokePaint(Tone.Alpha(ObjectStyle.kInk, 0.35f), weight * 2.1f);
        using var outline = Ink.StrokePaint(ObjectStyle.kInk, weight * 2.0f);
        using var white = Ink.StrokePaint(rim, weight * 1.7f);
        using var fill = Ink.StrokePaint(color, weight);
        using var shine = Ink.StrokePaint(Tone.Alpha(SKColors.White, 0.45f), weight * 0.3f);
        c.Save();
        c.Translate(0, weight * 0.35f);
        foreach (var p in paths)
        {
            c.DrawPath(p, shadow);
        }
        c.Restore();
        foreach (var p in paths)
        {
            c.DrawPath(p, outline);
        }
        foreach (var p in paths)
        {
            c.DrawPath(p, white);
        }
        foreach (var p in paths)
        {
            c.DrawPath(p, fill);
        }
        c.Save();
        c.Translate(-weight * 0.15f, -weight * 0.18f);
        foreach (var p in paths)
        {
            c.DrawPath(p, shine);
        }
        c.Restore();
        foreach (var p in paths)
        {
            p.Dispose();
        }
    }
}
