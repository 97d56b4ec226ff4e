/*
 * Adds the small, unsliced controls of the UI kit to the caller's sprite list. AddControls gives
 * each sprite a name, a size and a drawing callback; buttons paint a round face first and then a
 * symbol through Glyph. TickBox serves both states of the tick box and uses Glyph for its tick.
 * Positions are written for the given sprite size, so changing a size means redoing the drawing's
 * numbers.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Small controls of the UI kit: round buttons, tick boxes, page arrows and page dots.</summary>
public static partial class UiKitPainter
{
    private static void AddControls(List<PaintedSprite> sprites)
    {
        sprites.Add(Sprite("btn_close", 64, 64, Borders.None, c =>
        {
            RoundButton(c, 64, UiPalette.kCoral, UiPalette.kCoralDeep);
            Glyph(c, "M22 21 L41 40 M41 21 L22 40", 6f);
        }));
        sprites.Add(Sprite("btn_back", 72, 72, Borders.None, c =>
        {
            RoundButton(c, 72, UiPalette.kTeal, UiPalette.kTealDeep);
            Glyph(c, "M40 20 L24 34 L40 48", 7f);
        }));
        sprites.Add(Sprite("tick_box_empty", 48, 48, Borders.None, c => TickBox(c, false)));
        sprites.Add(Sprite("tick_box_ticked", 48, 48, Borders.None, c => TickBox(c, true)));
        sprites.Add(Sprite("arrow_left", 72, 72, Borders.None, c =>
        {
            RoundButton(c, 72, UiPalette.kCoral, UiPalette.kCoralDeep);
            Glyph(c, "M41 20 L27 34 L41 48", 7f);
        }));
        sprites.Add(Sprite("arrow_right", 72, 72, Borders.None, c =>
        {
            RoundButton(c, 72, UiPalette.kCoral, UiPalette.kCoralDeep);
            // Mirrors the left arrow about the sprite's middle, x = 36: 41 becomes 31 and 27
            // becomes 45.
            Glyph(c, "M31 20 L45 34 L31 48", 7f);
        }));
        sprites.Add(Sprite("dot_on", 24, 24, Borders.None, c =>
        {
            Ink.Dot(c, 12, 12, 9, UiPalette.kCoral);
            using var rim = Ink.StrokePaint(SKColors.White, 2f);
            c.DrawCircle(12, 12, 9, rim);
            Ink.Dot(c, 9.5f, 9.5f, 2.5f, Tone.Alpha(SKColors.White, 0.7f));
        }));
        sprites.Add(Sprite("dot_off", 24, 24, Borders.None, c =>
        {
            // The dot is smaller than the lit one, but the sprite is the same 24 units, so
            // swapping them does not move a row of dots.
            Ink.Dot(c, 12, 12, 7, Tone.Hex(0xE3CDAE));
            using var rim = Ink.StrokePaint(UiPalette.kEdge, 1.5f);
            c.DrawCircle(12, 12, 7, rim);
        }));
    }

    /// <summary>A white glyph with a faint dark edge so that it reads on any button face.</summary>
    internal static void Glyph(SKCanvas c, string svg, float width)
    {
        using var path = Ink.Svg(svg);
        // The edge is 2.5 wider than the glyph, 1.25 on each side, and is shifted down by 1.2. It
        // therefore shows about 2.45 below the white and almost nothing above. The shift is undone
        // before the white stroke.
        using (var edge = Ink.StrokePaint(Tone.Alpha(UiPalette.kInk, 0.25f), width + 2.5f))
        {
            c.Save();
            c.Translate(0, 1.2f);
            c.DrawPath(path, edge);
            c.Restore();
        }
        using var white = Ink.StrokePaint(SKColors.White, width);
        c.DrawPath(path, white);
    }

    private static void TickBox(SKCanvas c, bool ticked)
    {
        // The 38-unit box sits up and left in the 48-unit sprite, leaving 5 on the right and 6
        // below for the border and shadow.
        var r = new SKRect(5, 4, 43, 42);
        SoftShadow(c, r, 10, 2f, 2f);
        RoundFill(c, r, 10, SKColors.White);
        RoundStroke(c, r, 10, ticked ? UiPalette.kTeal : UiPalette.kEdge, 3f);
        if (ticked)
        {
            // Insetting by 4 leaves a white ring of 2.5, because the 3-wide border reaches 1.5
            // inside the box. The tick must follow this fill or be hidden by it.
            RoundFill(c, new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Bottom - 4), 7, UiPalette.kTeal);
            Glyph(c, "M15 24 L22 31 L34 16", 5f);
        }
    }
}
