using Quillfen.Engine.UI;

namespace Quillfen.Desktop.Fonts;

/// <summary>
/// The engine's text layout measured with the fonts the window draws with, so lines wrap where
/// the drawn glyphs really end. Called during the update when a text rebuilds its layout.
/// </summary>
internal sealed class FontStashMetrics(TextRenderer text) : IFontMetrics
{
    public float GetLineHeight(string? font, float size) => text.LineHeight(size);

    public GlyphMetrics GetGlyph(string? font, int codepoint, float size)
    {
        switch (codepoint)
        {
            case '\n':
            case '\r':
                return default;
            case '\t':
                float space = text.Measure(' ', size).Advance;
                return new GlyphMetrics(space * 4, 0, 0, space * 4, size);
        }
        (float advance, RectangleF box) = text.Measure(codepoint, size);
        return new GlyphMetrics(advance, box.X, box.Y, box.Width, box.Height);
    }
}
