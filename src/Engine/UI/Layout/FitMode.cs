namespace Quillfen.Engine.UI;

/// <summary>What a <see cref="ContentSizeFitter"/> does along one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,

    /// <summary>Sizes the rectangle to what its content needs.</summary>
    PreferredSize,
}
