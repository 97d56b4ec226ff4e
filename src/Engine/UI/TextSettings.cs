namespace Quillfen.Engine.UI;

/// <summary>Everything the text layout needs besides the text, the rectangle and the metrics.</summary>
public readonly record struct TextSettings(
    string? Font,
    float FontSize,
    float LineSpacing = 1f,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate);
