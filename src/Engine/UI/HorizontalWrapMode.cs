namespace Quillfen.Engine.UI;

/// <summary>What a text does with a line wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks the line at a space or between CJK characters (inside a word only when the word alone is too wide).</summary>
    Wrap,

    /// <summary>Lets the line run past the rectangle's sides.</summary>
    Overflow,
}
