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
                float space = text.Glyph(' ', size).Advance;
                return new GlyphMetrics(space * 4, 0, 0, space * 4, size);
        }
        GlyphPicture glyph = text.Glyph(codepoint, size);
        return new GlyphMetrics(glyph.Advance, glyph.Box.X, glyph.Box.Y, glyph.Box.Width, glyph.Box.Height);
    }
}
