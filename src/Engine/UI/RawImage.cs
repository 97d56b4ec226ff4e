using Quillfen.Engine.Resources;

namespace Quillfen.Engine.UI;

/// <summary>Draws a region of a texture over its node's rectangle; with no texture, a plain rectangle of its colour.</summary>
public sealed class RawImage : Graphic
{
    [field: SerializeField]
    public Texture2D? Texture { get; set; }

    /// <summary>The region shown, as fractions of the texture with (0, 0) its bottom-left; the whole texture by default.</summary>
    [field: SerializeField]
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Sizes the rectangle to the pixels the uv region covers, collapsing the anchors first.</summary>
    public void SetNativeSize()
    {
        if (Texture is null)
            return;
        Node.AnchorMax = Node.AnchorMin;
        Node.SizeDelta = new System.Numerics.Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }

    internal override void AddDrawItems(UiDrawList list, in UiDrawContext context)
    {
        Rect r = Node.Rect;
        Texture2D? t = Texture;
        if (t is null)
        {
            list.AddQuad(this, context, Node, r.Min, r.Max, null, default, Color);
            return;
        }
        Rect uv = UvRect;
        var src = new Rect(uv.X * t.Width, (1f - uv.Y - uv.Height) * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        list.AddQuad(this, context, Node, r.Min, r.Max, t, src, Color);
    }
}
