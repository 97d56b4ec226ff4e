using System.Numerics;

namespace Quillfen.Engine.Resources;

/// <summary>
/// A rectangle of a texture drawn as one picture. <see cref="X"/>/<see cref="Y"/> are pixels from
/// the texture's top-left corner; <see cref="Pivot"/> is normalised with (0, 0) the bottom-left,
/// like a node's pivot; <see cref="Border"/> holds the sliced-drawing insets in pixels as
/// (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, int x, int y, int width, int height, Vector2 pivot, Vector4 border)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.Width || y + height > texture.Height)
            throw new ArgumentException($"sprite {name} rectangle ({x}, {y}, {width}, {height}) lies outside its {texture.Width}x{texture.Height} texture");
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        Border = border;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Pivot { get; }

    public Vector4 Border { get; }

    /// <summary>The size the sprite is drawn at by an image's native-size setting.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>True when any border is set, so the sprite can be drawn sliced.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => Name;
}
