namespace Quillfen.Engine.UI;

/// <summary>
/// What a text mesh's glyph is: its character and font, whether it shows, and the offset of its box
/// from the pen at the top of its line (so a host can find the pen again after effects moved the box).
/// </summary>
public readonly record struct TextMeshGlyph(int Codepoint, string? Font, float FontSize, bool Visible, float BoxX, float BoxY);
