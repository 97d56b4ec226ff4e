using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Where one object is to be drawn: centre, box edge and turn in design units (y down).</summary>
public readonly record struct ObjectPlacement(float X, float Y, float Size, float Turn, int Variant)
{
    /// <summary>Half the edge of the axis-aligned box around the turned drawing box.</summary>
    public float Extent
    {
        get
        {
            float a = Turn * MathF.PI / 180f;
            return Size / 2f * (MathF.Abs(MathF.Cos(a)) + MathF.Abs(MathF.Sin(a)));
        }
    }

    public SKRect Bounds => new(X - Extent, Y - Extent, X + Extent, Y + Extent);
}
