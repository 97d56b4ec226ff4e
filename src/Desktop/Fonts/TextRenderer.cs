using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillfen.Desktop.Rendering;

namespace Quillfen.Desktop.Fonts;

/// <summary>
/// The host's fonts: one glyph cache over the Latin face, then the Chinese face, so each
/// character is drawn from the first face that has it. Created once after the graphics device;
/// glyphs are rasterised on first use at the pixel size they show at and kept.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private readonly FontSystem m_FontSystem;
    private readonly GlyphCapture m_Capture;
    private readonly Dictionary<(int Codepoint, int Size), GlyphPicture> m_Pictures = new();
    private readonly Dictionary<(int Codepoint, int Size), (float Advance, RectangleF Box)> m_Metrics = new();

    /// <summary>
    /// Glyphs go onto <paramref name="shared"/> first, outside its band of images, so text and the
    /// interface pieces beside it share a texture; later pages are the glyph cache's own.
    /// </summary>
    public TextRenderer(GraphicsDevice device, IReadOnlyList<FontFace> faces, SharedPage? shared = null)
    {
        m_FontSystem = new FontSystem(new FontSystemSettings
        {
            // Chinese text fills a small atlas quickly; a larger page saves texture switches.
            TextureWidth = SharedPage.kWidth,
            TextureHeight = SharedPage.kHeight,
            ExistingTexture = shared?.Texture,
            ExistingTextureUsedSpace = shared != null ? SharedPage.Band : Rectangle.Empty,
        });
        foreach (FontFace face in faces)
            m_FontSystem.AddFont(face.Data);
        m_Capture = new GlyphCapture(device);
        Faces = faces;
    }

    public IReadOnlyList<FontFace> Faces { get; }

    /// <summary>The font at a whole pixel size; FontStashSharp keeps one per size.</summary>
    public SpriteFontBase Font(float pixelSize) => m_FontSystem.GetFont(RoundSize(pixelSize));

    /// <summary>Distance between baselines at a pixel size.</summary>
    public float LineHeight(float pixelSize) => Font(pixelSize).LineHeight;

    /// <summary>
    /// Where a character's glyph lies and how far it moves the pen at a pixel size, without rasterising
    /// it: text layout asks this at the design size, which the window seldom draws at, and rasterising
    /// (and uploading) every glyph twice made the first showing of a text a frame's work.
    /// </summary>
    public (float Advance, RectangleF Box) Measure(int codepoint, float pixelSize)
    {
        int size = RoundSize(pixelSize);
        if (m_Pictures.TryGetValue((codepoint, size), out GlyphPicture drawn))
            return (drawn.Advance, drawn.Box);
        if (m_Metrics.TryGetValue((codepoint, size), out var known))
            return known;
        List<FontStashSharp.Glyph> glyphs = m_FontSystem.GetFont(size).GetGlyphs(Text(codepoint), Vector2.Zero, Vector2.Zero, null, 0f, 0f, FontSystemEffect.None, 0);
        Rectangle bounds = glyphs.Count > 0 ? glyphs[0].Bounds : Rectangle.Empty;
        var metrics = (glyphs.Count > 0 ? glyphs[0].XAdvance : 0f, new RectangleF(bounds.X, bounds.Y, bounds.Width, bounds.Height));
        m_Metrics[(codepoint, size)] = metrics;
        return metrics;
    }

    /// <summary>The rasterised glyph of a character at a pixel size; runs during drawing (it may upload to the atlas).</summary>
    public GlyphPicture Glyph(int codepoint, float pixelSize)
    {
        int size = RoundSize(pixelSize);
        if (m_Pictures.TryGetValue((codepoint, size), out GlyphPicture known))
            return known;

        SpriteFontBase font = m_FontSystem.GetFont(size);
        string text = Text(codepoint);
        List<FontStashSharp.Glyph> glyphs = font.GetGlyphs(text, Vector2.Zero, Vector2.Zero, null, 0f, 0f, FontSystemEffect.None, 0);
        float advance = glyphs.Count > 0 ? glyphs[0].XAdvance : 0f;

        m_Capture.Reset();
        font.DrawText(m_Capture, text, Vector2.Zero, Color.White);
        GlyphPicture picture;
        if (m_Capture.Count == 1 && m_Capture.Texture != null)
        {
            Vector3 min = m_Capture.TopLeft.Position;
            Vector3 max = m_Capture.BottomRight.Position;
            picture = new GlyphPicture(m_Capture.Texture, m_Capture.TopLeft.TextureCoordinate, m_Capture.BottomRight.TextureCoordinate,
                new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y), advance);
        }
        else
        {
            Rectangle bounds = glyphs.Count > 0 ? glyphs[0].Bounds : Rectangle.Empty;
            picture = new GlyphPicture(null, Vector2.Zero, Vector2.Zero, new RectangleF(bounds.X, bounds.Y, bounds.Width, bounds.Height), advance);
        }
        m_Pictures[(codepoint, size)] = picture;
        return picture;
    }

    /// <summary>
    /// Starts the glyph cache afresh when it has grown past a few atlas pages (many sizes after
    /// resizing the window, or a great many Chinese characters); glyphs are rasterised again as
    /// they are drawn. Runs before a frame's drawing, never during it.
    /// </summary>
    public void TrimAtlases(int maxPages = 4)
    {
        if (m_FontSystem.Atlases.Count <= maxPages)
            return;
        m_FontSystem.Reset();
        m_Pictures.Clear();
        m_Metrics.Clear();
    }

    /// <summary>Atlas pages the glyph cache holds now.</summary>
    public int AtlasPages => m_FontSystem.Atlases.Count;

    /// <summary>Width and height of one line of text at a pixel size.</summary>
    public Vector2 Measure(string text, float pixelSize) => Font(pixelSize).MeasureString(text);

    /// <summary>Draws one line with its top-left corner at a window position; runs inside an open quad batch.</summary>
    public void Draw(QuadBatch batch, string text, Vector2 position, float pixelSize, Color colour)
    {
        float pen = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsSurrogatePair(text, i))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            GlyphPicture glyph = Glyph(codepoint, pixelSize);
            if (glyph.Texture != null)
            {
                var topLeft = new Vector2(pen + glyph.Box.X, position.Y + glyph.Box.Y);
                var bottomRight = topLeft + new Vector2(glyph.Box.Width, glyph.Box.Height);
                batch.Draw(glyph.Texture, topLeft, new Vector2(bottomRight.X, topLeft.Y), new Vector2(topLeft.X, bottomRight.Y), bottomRight,
                    glyph.UvMin, glyph.UvMax, colour);
            }
            pen += glyph.Advance;
        }
    }

    /// <summary>Draws one line centred on a window point.</summary>
    public void DrawCentred(QuadBatch batch, string text, Vector2 centre, float pixelSize, Color colour)
    {
        Vector2 size = Measure(text, pixelSize);
        Draw(batch, text, new Vector2(MathF.Round(centre.X - size.X / 2f), MathF.Round(centre.Y - size.Y / 2f)), pixelSize, colour);
    }

    public void Dispose() => m_FontSystem.Dispose();

    private static int RoundSize(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), 1, 512);

    private static string Text(int codepoint) => char.ConvertFromUtf32(codepoint is >= 0xD800 and <= 0xDFFF ? 0xFFFD : codepoint);
}
