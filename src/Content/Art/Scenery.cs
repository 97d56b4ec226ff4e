/*
 * Draws the reusable pieces a theme builds its picture from, such as sky, ground, plants,
 * furniture and wall patterns, straight onto the caller's canvas. Nothing is stored between calls,
 * so call order is stacking order: a later piece covers an earlier one. Clouds, bushes and tree
 * crowns merge their overlapping shapes through Union to get a single contour, and Window is
 * composed from Gradient and Cloud. Outlines commonly share kLine, with a thinner copy for small
 * details. Only Hill takes random numbers; the other pieces depend on their arguments alone.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Shared pieces of scenery for the themes, in design units with y down.</summary>
public static class Scenery
{
    /// <summary>Outline style of scenery: the objects' ink, lighter, so that objects sit in the scene.</summary>
    public static readonly ObjectStyle kLine = new(SKColors.White, SKColors.White, Tone.Alpha(ObjectStyle.kInk, 0.6f), 2.4f);

    public static void Gradient(SKCanvas c, SKRect area, SKColor top, SKColor bottom)
    {
        // The shader's points are canvas coordinates, so they must follow the area's own top and
        // bottom for both colours to be reached at its edges.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, area.Top), new SKPoint(0, area.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(area, paint);
    }

    /// <summary>
    /// The point (x, y) is the centre of the left puff, not of the cloud, which reaches from x - 22
    /// to x + 74 and from y - 38 to y + 22, times the scale.
    /// </summary>
    public static void Cloud(SKCanvas c, float x, float y, float scale)
    {
        var white = Tone.Hex(0xFFFFFF);
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, 22 * scale);
        b.AddCircle(x + 26 * scale, y - 10 * scale, 28 * scale);
        b.AddCircle(x + 54 * scale, y, 20 * scale);
        b.AddRoundRect(new SKRect(x - 22 * scale, y - 4 * scale, x + 74 * scale, y + 20 * scale), 12 * scale, 12 * scale);
        using var union = Union(b);
        Ink.Fill(c, union, Tone.Alpha(white, 0.92f));
        Ink.Stroke(c, union, Tone.Alpha(Tone.Hex(0x9FC6DA), 0.7f), 2f);
    }

    public static void Sun(SKCanvas c, float x, float y, float r)
    {
        // The halo goes down first, so the disc covers its middle and only a ring 0.6 r wide
        // shows.
        Ink.Dot(c, x, y, r * 1.6f, Tone.Alpha(Tone.Hex(0xFFF1B8), 0.5f));
        Ink.Circle(c, x, y, r, Tone.Hex(0xFFD45C), kLine);
    }

    /// <summary>A wavy band of ground from y to the bottom of the area.</summary>
    public static void Hill(SKCanvas c, float y, float amplitude, float width, SKColor color, ArtRandom rng, float bottom = ThemePainter.kHeight)
    {
        using var b = new SKPathBuilder();
        // The band starts and ends 10 units outside the width, which keeps its side outlines out
        // of the picture.
        b.MoveTo(-10, bottom);
        b.LineTo(-10, y);
        float phase = rng.Range(0f, 6.28f);
        // Radians per unit: one full wave is about 1047 units long at 0.006 and 524 at 0.012, so a
        // 720-wide picture shows roughly one rise and fall.
        float wave = rng.Range(0.006f, 0.012f);
        for (float x = -10; x <= width + 10; x += 12)
        {
            b.LineTo(x, y + MathF.Sin(x * wave + phase) * amplitude);
        }
        b.LineTo(width + 10, bottom);
        b.Close();
        using var path = b.Detach();
        Ink.Shape(c, path, color, kLine);
    }

    public static void GrassTuft(SKCanvas c, float x, float y, float h, SKColor color)
    {
        // Three blades in one zigzag: the middle one has the full height h, and the notches stop
        // 0.15 h above the base so that the blades stay joined.
        using var path = Ink.Poly(x - h * 0.5f, y, x - h * 0.35f, y - h * 0.7f, x - h * 0.15f, y - h * 0.15f, x, y - h,
            x + h * 0.15f, y - h * 0.15f, x + h * 0.4f, y - h * 0.75f, x + h * 0.5f, y);
        Ink.Shape(c, path, color, kLine with { Line = 1.6f });
    }

    public static void Bush(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(x - r * 0.6f, y, r * 0.7f);
        b.AddCircle(x, y - r * 0.35f, r * 0.85f);
        b.AddCircle(x + r * 0.65f, y, r * 0.7f);
        // The rectangle fills the gaps between the lower circles. The bush is not anchored at its
        // foot: it reaches 0.7 r below y and 1.2 r above it.
        b.AddRect(new SKRect(x - r * 0.9f, y - r * 0.2f, x + r * 0.9f, y + r * 0.6f));
        using var union = Union(b);
        Ink.Shape(c, union, color, kLine);
        Ink.Blob(c, x - r * 0.2f, y - r * 0.6f, r * 0.3f, r * 0.16f, Tone.Alpha(Tone.Lighten(color, 0.4f), 0.7f));
    }

    public static void Tree(SKCanvas c, float x, float baseY, float h, SKColor leaf)
    {
        // The trunk is drawn before the crown, which hides its top: the trunk ends 0.55 h up,
        // while the side circles reach down to about 0.35 h.
        Ink.Shape(c, Ink.Poly(x - h * 0.07f, baseY, x - h * 0.04f, baseY - h * 0.55f, x + h * 0.04f, baseY - h * 0.55f, x + h * 0.07f, baseY), Ink.kWood, kLine);
        using var b = new SKPathBuilder();
        b.AddCircle(x, baseY - h * 0.72f, h * 0.26f);
        b.AddCircle(x - h * 0.2f, baseY - h * 0.55f, h * 0.2f);
        b.AddCircle(x + h * 0.2f, baseY - h * 0.56f, h * 0.21f);
        using var union = Union(b);
        Ink.Shape(c, union, leaf, kLine);
        Ink.Blob(c, x - h * 0.08f, baseY - h * 0.82f, h * 0.1f, h * 0.05f, Tone.Alpha(Tone.Lighten(leaf, 0.4f), 0.7f));
    }

    public static void PineTree(SKCanvas c, float x, float baseY, float h, SKColor leaf)
    {
        Ink.Box(c, x - h * 0.05f, baseY - h * 0.16f, h * 0.1f, h * 0.16f, 2, Ink.kDarkWood, kLine);
        for (int i = 0; i < 3; i++)
        {
            // Tiers start 0.24 h apart but are 0.42 h tall, so each lower one overlaps the one
            // above. The last ends at 0.1 h above the base, covering the top of the 0.16 h trunk.
            float top = baseY - h + i * h * 0.24f;
            float w = h * (0.22f + i * 0.1f);
            Ink.Shape(c, Ink.Poly(x, top, x + w, top + h * 0.42f, x - w, top + h * 0.42f), Tone.Darken(leaf, i * 0.05f), kLine);
        }
    }

    public static void Fence(SKCanvas c, float y, float h, float width, SKColor color)
    {
        // The rails come first so that the pickets stand in front of them.
        Ink.Box(c, -10, y + h * 0.25f, width + 20, h * 0.14f, 2, Tone.Darken(color, 0.08f), kLine);
        Ink.Box(c, -10, y + h * 0.62f, width + 20, h * 0.14f, 2, Tone.Darken(color, 0.08f), kLine);
        // Pickets are 0.28 h wide and 0.42 h apart, leaving gaps of 0.14 h. The height is also the
        // loop's step, so it must be above zero.
        for (float x = 4; x < width; x += h * 0.42f)
        {
            using var picket = Ink.Poly(x, y + h, x, y + h * 0.12f, x + h * 0.14f, y, x + h * 0.28f, y + h * 0.12f, x + h * 0.28f, y + h);
            Ink.Shape(c, picket, color, kLine);
        }
    }

    public static void SmallFlower(SKCanvas c, float x, float y, float r, SKColor petal)
    {
        for (int i = 0; i < 5; i++)
        {
            // Petals sit 72 degrees apart at distance r. Their radius of 0.75 r makes neighbours
            // overlap and leaves a hole of 0.25 r, which the yellow centre covers.
            float a = i * MathF.PI * 2f / 5f;
            Ink.Dot(c, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, r * 0.75f, petal);
        }
        Ink.Dot(c, x, y, r * 0.6f, Tone.Hex(0xFFD45C));
    }

    public static void Stone(SKCanvas c, float x, float y, float r, SKColor color)
    {
        Ink.Oval(c, x, y, r, r * 0.62f, color, kLine);
        Ink.Blob(c, x - r * 0.3f, y - r * 0.25f, r * 0.3f, r * 0.14f, Tone.Alpha(SKColors.White, 0.45f));
    }

    /// <summary>
    /// The rectangle is the glass alone; the frame adds 10 units around it and the sill sticks out
    /// 18 on each side.
    /// </summary>
    public static void Window(SKCanvas c, SKRect r, SKColor frame, SKColor skyTop, SKColor skyBottom)
    {
        Ink.Box(c, r.Left - 10, r.Top - 10, r.Width + 20, r.Height + 20, 8, frame, kLine);
        Gradient(c, r, skyTop, skyBottom);
        // Scaling by width keeps the cloud between about 0.12 and 0.49 of the glass width. It is
        // not clipped, so a window more than about twice as wide as tall would let it rise over
        // the frame.
        Cloud(c, r.Left + r.Width * 0.2f, r.Top + r.Height * 0.3f, r.Width / 260f);
        using var pane = Ink.StrokePaint(frame, 8);
        c.DrawLine(r.MidX, r.Top, r.MidX, r.Bottom, pane);
        c.DrawLine(r.Left, r.MidY, r.Right, r.MidY, pane);
        // Redraws the glass edge over the ends of the bars. Invariant formatting matters because a
        // decimal comma would corrupt the path text.
        Ink.Stroke(c, FormattableString.Invariant($"M{r.Left} {r.Top} L{r.Right} {r.Top} L{r.Right} {r.Bottom} L{r.Left} {r.Bottom} Z"), kLine.Outline, 2f);
        // The sill's top lies 6 units below the glass; a place for objects on the sill has to use
        // that height.
        Ink.Box(c, r.Left - 18, r.Bottom + 6, r.Width + 36, 12, 4, Tone.Darken(frame, 0.06f), kLine);
    }

    public static void Planks(SKCanvas c, SKRect area, SKColor wood, float plank)
    {
        Ink.Fill(c, RectPath(area), wood);
        bool odd = false;
        for (float y = area.Top; y < area.Bottom; y += plank)
        {
            Ink.Line(c, area.Left, y, area.Right, y, Tone.Alpha(Tone.Darken(wood, 0.3f), 0.6f), 2f);
            // Joints are 140 units apart and odd rows shift by half of that, so joints in
            // neighbouring rows never line up.
            for (float x = area.Left + (odd ? 70 : 0); x < area.Right; x += 140)
            {
                // The last row may be cut short: with rows of 36 from 640 to 900 it starts at 892,
                // and its joints stop at 900.
                Ink.Line(c, x, y, x, MathF.Min(y + plank, area.Bottom), Tone.Alpha(Tone.Darken(wood, 0.3f), 0.5f), 2f);
            }
            odd = !odd;
        }
    }

    public static void Stripes(SKCanvas c, SKRect area, SKColor a, SKColor b, float width)
    {
        Ink.Fill(c, RectPath(area), a);
        // Stripes of b begin at the left edge and are not clipped; they stay inside when the
        // area's width is a whole multiple of the stripe width.
        for (float x = area.Left; x < area.Right; x += width * 2)
        {
            Ink.Fill(c, RectPath(new SKRect(x, area.Top, x + width, area.Bottom)), b);
        }
    }

    public static void Polka(SKCanvas c, SKRect area, SKColor dot, float step, float r)
    {
        bool odd = false;
        for (float y = area.Top + step / 2; y < area.Bottom; y += step)
        {
            // Odd rows start half a step further right, which staggers the dots: with step 40 from
            // x = 360, rows begin at 380 and 400 in turn.
            for (float x = area.Left + (odd ? step : step / 2); x < area.Right; x += step)
            {
                Ink.Dot(c, x, y, r, dot);
            }
            odd = !odd;
        }
    }

    public static void Shelf(SKCanvas c, float x, float y, float w, SKColor wood)
    {
        Ink.Box(c, x, y, w, 12, 3, wood, kLine);
        // The brackets take up 30 units at each end, so a shelf narrower than 60 would make them
        // cross.
        Ink.Shape(c, Ink.Poly(x + 16, y + 12, x + 30, y + 12, x + 16, y + 34), Tone.Darken(wood, 0.15f), kLine);
        Ink.Shape(c, Ink.Poly(x + w - 16, y + 12, x + w - 30, y + 12, x + w - 16, y + 34), Tone.Darken(wood, 0.15f), kLine);
    }

    public static void Table(SKCanvas c, SKRect top, float legHeight, SKColor wood)
    {
        // Legs start 2 units above the lower edge of the top, which is drawn after them and hides
        // the joint. Their feet end at top.Bottom - 2 + legHeight.
        Ink.Box(c, top.Left + 14, top.Bottom - 2, 14, legHeight, 3, Tone.Darken(wood, 0.15f), kLine);
        Ink.Box(c, top.Right - 28, top.Bottom - 2, 14, legHeight, 3, Tone.Darken(wood, 0.15f), kLine);
        Ink.Box(c, top.Left, top.Top, top.Width, top.Height, 6, wood, kLine);
        Ink.Line(c, top.Left + 8, top.Top + 5, top.Right - 8, top.Top + 5, Tone.Alpha(SKColors.White, 0.35f), 2f);
    }

    public static void Rug(SKCanvas c, float x, float y, float rx, float ry, SKColor main, SKColor edge)
    {
        // Largest oval first: each smaller one leaves a rim of the one beneath visible.
        Ink.Oval(c, x, y, rx, ry, edge, kLine);
        Ink.Oval(c, x, y, rx * 0.84f, ry * 0.78f, main, kLine with { Line = 1.6f });
        Ink.Oval(c, x, y, rx * 0.5f, ry * 0.44f, Tone.Lighten(main, 0.2f), kLine with { Line = 1.4f });
    }

    /// <summary>A plain outlined box, the commonest piece of furniture.</summary>
    public static void Box(SKCanvas c, float x, float y, float w, float h, SKColor fill, float radius = 4f)
    {
        Ink.Box(c, x, y, w, h, radius, fill, kLine);
    }

    public static SKPath RectPath(SKRect r)
    {
        using var b = new SKPathBuilder();
        b.AddRect(r);
        return b.Detach();
    }

    /// <summary>The outline of overlapping shapes as one, so that inner outlines do not show.</summary>
    public static SKPath Union(SKPathBuilder shapes)
    {
        // Detach empties the builder, so the caller must not expect its shapes to be there
        // afterwards.
        using var raw = shapes.Detach();
        // Simplify gives null when it fails; the fallback is a copy because raw is disposed on
        // return. The caller owns the result.
        return raw.Simplify() ?? new SKPath(raw);
    }
}
