namespace Quillfen.Engine.UI;

/// <summary>
/// One glyph's size at one font size. The box is where the glyph's picture lies relative to the pen:
/// x to the right of the pen position, y downwards from the top of the line.
/// </summary>
public readonly record struct GlyphMetrics(float Advance, float BoxX, float BoxY, float BoxWidth, float BoxHeight);
