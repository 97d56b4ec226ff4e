namespace Quillfen.Desktop.Fonts;

/// <summary>A rectangle in pixels, y downwards.</summary>
internal readonly record struct RectangleF(float X, float Y, float Width, float Height);
