using System.Numerics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Resources;

namespace Quillfen.Engine.UI;

/// <summary>
/// One thing to draw, in screen pixels with y down from the window's top-left corner, so a host can
/// hand it to a sprite batch as it stands. Corners run top-left, top-right, bottom-right, bottom-left
/// as seen on screen before rotation (they stay in that order when the node is rotated). Colours
/// already include the canvas groups' alpha.
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The graphic this item belongs to.</summary>
    public Graphic Source { get; init; }

    /// <summary>The graphic's material, null for the plain way; the host draws by its <see cref="Material.Shader"/>.</summary>
    public Material? Material { get; init; }

    /// <summary>The texture of a quad; null for a plain colour rectangle and for glyphs.</summary>
    public Texture2D? Texture { get; init; }

    /// <summary>The texel region of <see cref="Texture"/>: X, Y from the texture's top-left corner, then width and height.</summary>
    public Rect SourceRect { get; init; }

    public Vector2 TopLeft { get; init; }

    public Vector2 TopRight { get; init; }

    public Vector2 BottomRight { get; init; }

    public Vector2 BottomLeft { get; init; }

    public Color ColorTopLeft { get; init; }

    public Color ColorTopRight { get; init; }

    public Color ColorBottomRight { get; init; }

    public Color ColorBottomLeft { get; init; }

    /// <summary>The character of a glyph.</summary>
    public int Codepoint { get; init; }

    /// <summary>The font size of a glyph, in design units (multiply by <see cref="Scale"/> for pixels).</summary>
    public float FontSize { get; init; }

    /// <summary>The font name of a glyph; null for the default font.</summary>
    public string? Font { get; init; }

    /// <summary>
    /// For a glyph: where the pen stood at the top of the glyph's line, in screen pixels; the font's
    /// own glyph offsets start from here (this is the position a text-drawing call takes).
    /// </summary>
    public Vector2 Origin { get; init; }

    /// <summary>Screen pixels per design unit along the item (the canvas scale times the nodes' scales).</summary>
    public float Scale { get; init; }

    /// <summary>Clockwise rotation on screen, in radians.</summary>
    public float Rotation { get; init; }

    /// <summary>True when the item must be clipped to <see cref="ClipRect"/>.</summary>
    public bool Clipped { get; init; }

    /// <summary>The clip rectangle: X, Y of its top-left corner in screen pixels (y down), then width and height.</summary>
    public Rect ClipRect { get; init; }

    /// <summary>True when the four corners form an unrotated, upright rectangle (a plain destination rectangle will do).</summary>
    public bool IsAxisAligned =>
        MathF.Abs(TopLeft.Y - TopRight.Y) < 0.01f && MathF.Abs(TopLeft.X - BottomLeft.X) < 0.01f
        && TopLeft.X <= TopRight.X && TopLeft.Y <= BottomLeft.Y;

    /// <summary>The item's screen bounds.</summary>
    public Rect Bounds
    {
        get
        {
            Vector2 min = Vector2.Min(Vector2.Min(TopLeft, TopRight), Vector2.Min(BottomRight, BottomLeft));
            Vector2 max = Vector2.Max(Vector2.Max(TopLeft, TopRight), Vector2.Max(BottomRight, BottomLeft));
            return Rect.FromMinMax(min, max);
        }
    }
}
