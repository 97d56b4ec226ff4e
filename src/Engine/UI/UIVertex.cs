using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// One vertex of a text mesh: position in the text node's local space (the pivot is the origin, y up),
/// colour, and the corner of its glyph box it stands for (uv (0, 1) top-left … (1, 0) bottom-right).
/// </summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 Uv;

    public UIVertex(Vector3 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
