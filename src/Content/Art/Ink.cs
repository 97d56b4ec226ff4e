/*
 * Wraps SkiaSharp fills, strokes and paths in short calls that other drawing code stacks into
 * pictures. Circle, Oval, Box, Ring and the string form of Shape build a path and pass it to the
 * SKPath form of Shape, which fills first and outlines second. Drawing calls dispose of the paints
 * and paths they create, but leave a path handed in by the caller alone. The methods that return a
 * paint, a path or a canvas scope pass ownership to the caller, who must dispose of it.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Drawing shorthands for the sticker look of objects and scenery: flat fills with a warm outline.</summary>
public static class Ink
{
    public static readonly SKColor kWhite = Tone.Hex(0xFFFDF7);
    public static readonly SKColor kMetal = Tone.Hex(0xC9CED6);
    public static readonly SKColor kGold = Tone.Hex(0xF6C445);
    public static readonly SKColor kWood = Tone.Hex(0xB9804D);
    public static readonly SKColor kDarkWood = Tone.Hex(0x7E5434);
    public static readonly SKColor kLeaf = Tone.Hex(0x6DB35A);
    public static readonly SKColor kPink = Tone.Hex(0xF4A3A8);

    public static SKPaint FillPaint(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps add half the width beyond each open end: a line from y 374 to 400 with width 3
    /// covers 372.5 to 401.5. Round joins keep sharp corners from growing spikes.
    /// </summary>
    public static SKPaint StrokePaint(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The parser returns null for text it cannot read; the empty path put in its place makes such
    /// a shape draw nothing instead of throwing.
    /// </summary>
    public static SKPath Svg(string data) => SKPath.ParseSvgPathData(data) ?? new SKPath();

    /// <summary>
    /// Takes x and y in turn and closes the outline back to the first point. At least one pair is
    /// required, or the first index throws. An odd number left at the end is ignored, so seven
    /// numbers give three points.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2)
        {
            b.LineTo(xy[i], xy[i + 1]);
        }
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// The outline is centred on the edge and covers the fill's border. Half of it falls outside,
    /// so a circle of radius 36 with a line of 3 reaches 37.5.
    /// </summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor fill, ObjectStyle s)
    {
        using (var f = FillPaint(fill))
        {
            c.DrawPath(path, f);
        }
        using var o = StrokePaint(s.Outline, s.Line);
        c.DrawPath(path, o);
    }

    public static void Shape(SKCanvas c, string svg, SKColor fill, ObjectStyle s)
    {
        using var path = Svg(svg);
        Shape(c, path, fill, s);
    }

    public static void Fill(SKCanvas c, string svg, SKColor fill)
    {
        using var path = Svg(svg);
        using var f = FillPaint(fill);
        c.DrawPath(path, f);
    }

    public static void Fill(SKCanvas c, SKPath path, SKColor fill)
    {
        using var f = FillPaint(fill);
        c.DrawPath(path, f);
    }

    public static void Circle(SKCanvas c, float cx, float cy, float r, SKColor fill, ObjectStyle s)
    {
        using var path = CirclePath(cx, cy, r);
        Shape(c, path, fill, s);
    }

    public static void Oval(SKCanvas c, float cx, float cy, float rx, float ry, SKColor fill, ObjectStyle s)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        using var path = b.Detach();
        Shape(c, path, fill, s);
    }

    public static void Box(SKCanvas c, float x, float y, float w, float h, float r, SKColor fill, ObjectStyle s)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        using var path = b.Detach();
        Shape(c, path, fill, s);
    }

    public static void Dot(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var f = FillPaint(color);
        c.DrawCircle(cx, cy, r, f);
    }

    public static void Blob(SKCanvas c, float cx, float cy, float rx, float ry, SKColor color)
    {
        using var f = FillPaint(color);
        c.DrawOval(cx, cy, rx, ry, f);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = StrokePaint(color, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    public static void Stroke(SKCanvas c, string svg, SKColor color, float width)
    {
        using var path = Svg(svg);
        using var p = StrokePaint(color, width);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The path stays usable afterwards, so a caller can fill, clip to and stroke the same one, as
    /// the garden's blanket does.
    /// </summary>
    public static void Stroke(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var p = StrokePaint(color, width);
        c.DrawPath(path, p);
    }

    /// <summary>An outlined stroke: a thick line in the fill colour over a thicker outline.</summary>
    public static void Rod(SKCanvas c, string svg, SKColor fill, float width, ObjectStyle s)
    {
        using var path = Svg(svg);
        // The line width is added on both sides: width 6 with a line of 3 lays down 12 units, and
        // the 6 on top leave 3 showing at either edge.
        using (var o = StrokePaint(s.Outline, width + s.Line * 2f))
        {
            c.DrawPath(path, o);
        }
        using var p = StrokePaint(fill, width);
        c.DrawPath(path, p);
    }

    /// <summary>Soft white gloss that makes flat shapes read as rounded.</summary>
    public static void Shine(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        Blob(c, cx, cy, rx, ry, new SKColor(255, 255, 255, 120));
    }

    public static void Eye(SKCanvas c, float cx, float cy, float r)
    {
        Dot(c, cx, cy, r, ObjectStyle.kInk);
        // The highlight sits up and to the left and stays inside the pupil: for r = 10 its centre
        // is about 4.9 away and its radius is 3.5, reaching 8.4.
        Dot(c, cx - r * 0.35f, cy - r * 0.35f, r * 0.35f, SKColors.White);
    }

    public static void Ring(SKCanvas c, float cx, float cy, float r, float hole, SKColor fill, ObjectStyle s)
    {
        // With the even-odd rule the area inside both circles counts as outside, so the hole is
        // left unpainted and shows what lies behind. Shape then outlines both edges.
        using var b = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        b.AddCircle(cx, cy, r);
        b.AddCircle(cx, cy, hole);
        using var path = b.Detach();
        Shape(c, path, fill, s);
    }

    public static SKPath CirclePath(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r);
        return b.Detach();
    }

    /// <summary>Turns the drawing box about its centre until the returned scope ends.</summary>
    public static SKAutoCanvasRestore Turned(SKCanvas c, float degrees)
    {
        // The canvas state must be saved before the rotation, so that disposing of the result
        // undoes the turn. Callers need to hold it in a using; otherwise later drawing stays
        // rotated.
        var restore = new SKAutoCanvasRestore(c, true);
        c.RotateDegrees(degrees, 50f, 50f);
        return restore;
    }
}
