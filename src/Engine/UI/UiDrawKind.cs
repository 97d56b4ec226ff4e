namespace Quillfen.Engine.UI;

/// <summary>What a draw item is.</summary>
public enum UiDrawKind
{
    /// <summary>A region of a texture stretched over four corners, or a plain colour rectangle when there is no texture.</summary>
    Quad,

    /// <summary>One character of a text, drawn with the host's font.</summary>
    Glyph,
}
