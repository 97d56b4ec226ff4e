using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillfen.Desktop.Text;

/// <summary>
/// The host's fonts: one glyph cache over the Latin face, then the Chinese face, so each
/// character is drawn from the first face that has it. Created once after the graphics device.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private readonly FontSystem m_FontSystem;

    public TextRenderer(IReadOnlyList<FontFace> faces)
    {
        m_FontSystem = new FontSystem(new FontSystemSettings
        {
            // Chinese text fills a small atlas quickly; a larger page saves texture switches.
            TextureWidth = 2048,
            TextureHeight = 2048,
        });
        foreach (FontFace face in faces)
            m_FontSystem.AddFont(face.Data);
        Faces = faces;
    }

    public IReadOnlyList<FontFace> Faces { get; }

    /// <summary>The face at a pixel size; FontStashSharp caches one per size.</summary>
    public SpriteFontBase Font(float pixelSize) => m_FontSystem.GetFont(Math.Max(1f, pixelSize));

    public Vector2 Measure(string text, float pixelSize) => Font(pixelSize).MeasureString(text);

    /// <summary>Draws one line with its top-left corner at the position; runs inside an open sprite batch.</summary>
    public void Draw(SpriteBatch batch, string text, Vector2 position, float pixelSize, Color colour) =>
        Font(pixelSize).DrawText(batch, text, position, colour);

    /// <summary>Draws one line centred on a point.</summary>
    public void DrawCentred(SpriteBatch batch, string text, Vector2 centre, float pixelSize, Color colour)
    {
        Vector2 size = Measure(text, pixelSize);
        Draw(batch, text, new Vector2(MathF.Round(centre.X - size.X / 2f), MathF.Round(centre.Y - size.Y / 2f)), pixelSize, colour);
    }

    public void Dispose() => m_FontSystem.Dispose();
}
