using System.Numerics;

namespace Quillfen.Engine.Tiles;

/// <summary>The cell layout shared by the tile maps below it: the size of one cell in its node's units.</summary>
public sealed class Grid : Component
{
    public Vector3 cellSize = Vector3.One;
}
