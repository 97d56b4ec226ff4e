namespace Quillfen.Content.Art;

/// <summary>Nine-slice borders of a sprite in pixels; all zero for a simple sprite.</summary>
public readonly record struct Borders(int Left, int Bottom, int Right, int Top)
{
    public static Borders None => default;

    public static Borders All(int pixels) => new(pixels, pixels, pixels, pixels);

    public bool IsSliced => Left > 0 || Bottom > 0 || Right > 0 || Top > 0;
}
