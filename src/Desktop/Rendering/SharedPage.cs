using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// One GPU page shared by small images and the first page of glyphs, so interface pieces, plain
/// rectangles and text that lie between each other draw in one call. Images take the band at the top
/// (packed in shelves as they are first drawn); the glyph cache is told the band is in use and fills
/// the rest. Each image is copied with its edge pixels repeated around it, so filtering at its edges
/// reads what it read when the image was a texture of its own.
/// <para>
/// The page is half as high as it is wide: the game's text of a long run (every view, both editions) fills
/// about 200 rows below the band, so 512 leave room for more sizes and characters, and the software renderer
/// keeps every texel of a texture resident whether drawn into or not. Glyphs past it go onto the glyph cache's
/// own pages of the same size.
/// </para>
/// </summary>
internal sealed class SharedPage : IDisposable
{
    public const int kWidth = 2048;
    public const int kHeight = 1024;
    public const int kBandHeight = 512;
    /// <summary>Images wider or taller than this get textures of their own.</summary>
    public const int kLargestImage = 256;

    private int m_ShelfX;
    private int m_ShelfY;
    private int m_ShelfHeight;
    private Color[] m_Scratch = [];

    public SharedPage(GraphicsDevice device)
    {
        Texture = new Texture2D(device, kWidth, kHeight, false, SurfaceFormat.Color);
        White = Add(1, 1, [255, 255, 255, 255]) ?? throw new InvalidOperationException("the shared page has no room for white");
    }

    public Texture2D Texture { get; }

    /// <summary>The part of the page the images may use; the glyph cache keeps out of it.</summary>
    public static Rectangle Band => new(0, 0, kWidth, kBandHeight);

    /// <summary>A white texel, for plain colour rectangles.</summary>
    public GpuImage White { get; }

    /// <summary>Copies premultiplied RGBA pixels into the band; null when the image is too large or the band is full.</summary>
    public GpuImage? Add(int width, int height, byte[] rgba)
    {
        if (width > kLargestImage || height > kLargestImage)
            return null;
        int w = width + 2, h = height + 2;
        if (m_ShelfX + w > kWidth)
        {
            m_ShelfY += m_ShelfHeight;
            m_ShelfX = 0;
            m_ShelfHeight = 0;
        }
        if (m_ShelfY + h > kBandHeight)
            return null;
        int x = m_ShelfX, y = m_ShelfY;
        m_ShelfX += w;
        m_ShelfHeight = Math.Max(m_ShelfHeight, h);

        if (m_Scratch.Length < w * h)
            m_Scratch = new Color[w * h];
        for (int row = 0; row < h; row++)
        {
            int sourceRow = Math.Clamp(row - 1, 0, height - 1);
            for (int column = 0; column < w; column++)
            {
                int i = (sourceRow * width + Math.Clamp(column - 1, 0, width - 1)) * 4;
                m_Scratch[row * w + column] = new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
            }
        }
        Texture.SetData(0, new Rectangle(x, y, w, h), m_Scratch, 0, w * h);
        return new GpuImage(Texture, new Vector2((x + 1) / (float)kWidth, (y + 1) / (float)kHeight), new Vector2(width / (float)kWidth, height / (float)kHeight));
    }

    public void Dispose() => Texture.Dispose();
}
