namespace Quillfen.Engine.UI;

/// <summary>What a text does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Hides the lines that do not fit wholly (the first line always shows).</summary>
    Truncate,

    /// <summary>Shows every line, past the rectangle's bottom if need be.</summary>
    Overflow,
}
