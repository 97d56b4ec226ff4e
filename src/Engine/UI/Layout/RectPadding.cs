namespace Quillfen.Engine.UI;

/// <summary>Space kept free inside a layout group's rectangle, in design units; a template writes it as [left, right, top, bottom].</summary>
public readonly record struct RectPadding(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
