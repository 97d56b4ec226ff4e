using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillfen.Desktop.Fonts;

/// <summary>
/// A FontStashSharp renderer that draws nothing: it records the one quad that drawing a
/// single character produces, so the host learns the glyph's atlas page and texture
/// coordinates and can then put the glyph on corners of its own.
/// </summary>
internal sealed class GlyphCapture(GraphicsDevice device) : IFontStashRenderer2
{
    public GraphicsDevice GraphicsDevice { get; } = device;

    public Texture2D? Texture { get; private set; }
    public VertexPositionColorTexture TopLeft { get; private set; }
    public VertexPositionColorTexture BottomRight { get; private set; }
    public int Count { get; private set; }

    public void Reset()
    {
        Texture = null;
        Count = 0;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Texture = texture;
        TopLeft = topLeft;
        BottomRight = bottomRight;
        Count++;
    }
}
