namespace Quillfen.Engine.UI;

/// <summary>
/// One laid-out line: the characters [<see cref="Start"/>, <see cref="End"/>) of the text (a line feed
/// belongs to the line it ends), its width without trailing spaces, and its top in rectangle space
/// (downwards from the rectangle's top).
/// </summary>
public readonly record struct TextLine(int Start, int End, float Width, float Top);
