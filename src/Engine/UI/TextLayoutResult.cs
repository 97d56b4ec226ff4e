namespace Quillfen.Engine.UI;

/// <summary>The outcome of <see cref="TextLayout.Build"/>.</summary>
public sealed class TextLayoutResult
{
    internal TextLayoutResult(LaidOutGlyph[] glyphs, TextLine[] lines, float fontSize, float width, float height, int visibleLines)
    {
        Glyphs = glyphs;
        Lines = lines;
        FontSize = fontSize;
        Width = width;
        Height = height;
        VisibleLineCount = visibleLines;
    }

    /// <summary>One entry per UTF-16 unit of the text, in order.</summary>
    public IReadOnlyList<LaidOutGlyph> Glyphs { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The font size used (the best-fit size when best fit chose one).</summary>
    public float FontSize { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>Height of all lines, from the first line's top to the last line's bottom.</summary>
    public float Height { get; }

    /// <summary>Lines that show; fewer than <see cref="Lines"/> when vertical truncation cut some.</summary>
    public int VisibleLineCount { get; }
}
