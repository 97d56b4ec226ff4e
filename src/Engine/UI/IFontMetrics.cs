namespace Quillfen.Engine.UI;

/// <summary>
/// Font measurements the text layout asks for. The host supplies them (the desktop host from the
/// fonts it draws with, so layout and drawing agree); <see cref="DefaultFontMetrics"/> serves headless runs.
/// Called during the update, whenever a text rebuilds its layout.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Distance between two baselines at line spacing 1, for <paramref name="font"/> (none for the default font) at <paramref name="size"/>.</summary>
    float GetLineHeight(string? font, float size);

    /// <summary>The advance and box of the glyph of <paramref name="codepoint"/>.</summary>
    GlyphMetrics GetGlyph(string? font, int codepoint, float size);
}
