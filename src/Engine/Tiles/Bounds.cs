using System.Numerics;

namespace Quillfen.Engine.Tiles;

/// <summary>An axis-aligned box in world space, by centre and size.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 min => center - size / 2f;

    public Vector3 max => center + size / 2f;
}
