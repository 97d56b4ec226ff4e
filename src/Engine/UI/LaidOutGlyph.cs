namespace Quillfen.Engine.UI;

/// <summary>
/// The place of one character (one UTF-16 unit) of a laid-out text: its box in rectangle space
/// (x from the rectangle's left, y downwards from its top), its line, and whether it shows. Spaces,
/// line feeds and the second half of a surrogate pair have boxes too, of zero or blank size, so the
/// i-th character always owns the i-th glyph.
/// </summary>
public readonly record struct LaidOutGlyph(int Codepoint, float X, float Y, float Width, float Height, int Line, bool Visible, float PenX, float LineTop);
