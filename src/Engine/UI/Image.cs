using System.Numerics;
using Quillfen.Engine.Resources;

namespace Quillfen.Engine.UI;

/// <summary>
/// Draws a sprite over its node's rectangle: whole (simple), in nine slices by the sprite's border
/// (sliced), or in part (filled); with no sprite it draws a plain rectangle of its colour. One sprite
/// pixel is one design unit.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField]
    private float m_FillAmount = 1f;

    [field: SerializeField]
    public Sprite? Sprite { get; set; }

    [field: SerializeField]
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Fits the sprite inside the rectangle with its own aspect ratio (simple and filled images).</summary>
    [field: SerializeField]
    public bool PreserveAspect { get; set; }

    /// <summary>Draws the middle part of a sliced image; off leaves a frame.</summary>
    [field: SerializeField]
    public bool FillCenter { get; set; } = true;

    [field: SerializeField]
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>For a filled image: 0 fills from the left (bottom), 1 from the right (top).</summary>
    [field: SerializeField]
    public int FillOrigin { get; set; }

    /// <summary>For a filled image: how much shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Sizes the rectangle to the sprite's pixel size, collapsing the anchors onto the lower one first
    /// (a stretched rectangle has no size of its own to set). Nothing happens without a sprite.
    /// </summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
            return;
        Node.AnchorMax = Node.AnchorMin;
        Node.SizeDelta = Sprite.Size;
    }

    internal override void AddDrawItems(UiDrawList list, in UiDrawContext context)
    {
        Rect r = Node.Rect;
        Sprite? sprite = Sprite;
        if (sprite is null)
        {
            list.AddQuad(this, context, Node, r.Min, r.Max, null, default, Color);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced when sprite.HasBorder:
                AddSliced(list, context, r, sprite);
                break;
            case ImageType.Filled:
                AddFilled(list, context, AspectRect(r, sprite), sprite);
                break;
            default:
                list.AddQuad(this, context, Node, AspectRect(r, sprite).Min, AspectRect(r, sprite).Max, sprite.Texture, SpriteRect(sprite), Color);
                break;
        }
    }

    private static Rect SpriteRect(Sprite s) => new(s.X, s.Y, s.Width, s.Height);

    private Rect AspectRect(Rect r, Sprite sprite)
    {
        if (!PreserveAspect || Type == ImageType.Sliced || r.Width <= 0f || r.Height <= 0f)
            return r;
        float spriteAspect = sprite.Width / (float)sprite.Height;
        float rectAspect = r.Width / r.Height;
        if (spriteAspect > rectAspect)
        {
            float h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) * Node.Pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) * Node.Pivot.X, r.Y, w, r.Height);
    }

    private void AddFilled(UiDrawList list, in UiDrawContext context, Rect r, Sprite sprite)
    {
        float f = m_FillAmount;
        if (f <= 0f)
            return;
        Rect src = SpriteRect(sprite);
        Vector2 min = r.Min;
        Vector2 max = r.Max;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f;
            float sw = src.Width * f;
            if (FillOrigin == 1)
            {
                min.X = max.X - w;
                src = new Rect(src.X + src.Width - sw, src.Y, sw, src.Height);
            }
            else
            {
                max.X = min.X + w;
                src = src with { Width = sw };
            }
        }
        else
        {
            float h = r.Height * f;
            float sh = src.Height * f;
            // Texel rows run downwards, local y upwards: the bottom of the rectangle is the bottom of the texels.
            if (FillOrigin == 1)
            {
                min.Y = max.Y - h;
                src = src with { Height = sh };
            }
            else
            {
                max.Y = min.Y + h;
                src = new Rect(src.X, src.Y + src.Height - sh, src.Width, sh);
            }
        }
        list.AddQuad(this, context, Node, min, max, sprite.Texture, src, Color);
    }

    private void AddSliced(UiDrawList list, in UiDrawContext context, Rect r, Sprite sprite)
    {
        Vector4 b = sprite.Border;
        float left = b.X;
        float bottom = b.Y;
        float right = b.Z;
        float top = b.W;
        // A rectangle smaller than the borders shrinks them in proportion, as the corners must not overlap.
        float sx = left + right > r.Width && left + right > 0f ? r.Width / (left + right) : 1f;
        float sy = bottom + top > r.Height && bottom + top > 0f ? r.Height / (bottom + top) : 1f;
        ReadOnlySpan<float> xs = [r.XMin, r.XMin + left * sx, r.XMax - right * sx, r.XMax];
        ReadOnlySpan<float> ys = [r.YMin, r.YMin + bottom * sy, r.YMax - top * sy, r.YMax];
        ReadOnlySpan<float> us = [sprite.X, sprite.X + left, sprite.X + sprite.Width - right, sprite.X + sprite.Width];
        // Texel y of the levels ys[0..3] (bottom to top), counted down from the texture's top.
        ReadOnlySpan<float> vs = [sprite.Y + sprite.Height, sprite.Y + sprite.Height - bottom, sprite.Y + top, sprite.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter)
                    continue;
                var src = new Rect(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                if (src.Width <= 0f || src.Height <= 0f)
                    continue;
                list.AddQuad(this, context, Node, new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]), sprite.Texture, src, Color);
            }
        }
    }
}
