using System.Numerics;

namespace Quillfen.Engine.Tiles;

/// <summary>
/// A sparse map of tiles by cell under a <see cref="Grid"/> (on this object or above it). A tile is any
/// object; the map only knows which cells hold one and where the cells lie in the world.
/// </summary>
public sealed class Tilemap : Component
{
    private readonly Dictionary<Vector3Int, object> m_Tiles = new();

    /// <summary>The grid that sets the cell size; null outside one (cells are then one unit).</summary>
    public Grid? layoutGrid => GetComponentInParent<Grid>(includeInactive: true);

    /// <summary>Size of one cell, from the grid.</summary>
    public Vector3 cellSize => layoutGrid?.cellSize ?? Vector3.One;

    /// <summary>The smallest box of cells holding every tile; empty (zero size) when the map is empty.</summary>
    public BoundsInt cellBounds
    {
        get
        {
            if (m_Tiles.Count == 0)
                return default;
            int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue;
            int maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
            foreach (Vector3Int c in m_Tiles.Keys)
            {
                minX = Math.Min(minX, c.x); minY = Math.Min(minY, c.y); minZ = Math.Min(minZ, c.z);
                maxX = Math.Max(maxX, c.x); maxY = Math.Max(maxY, c.y); maxZ = Math.Max(maxZ, c.z);
            }
            return new BoundsInt(new Vector3Int(minX, minY, minZ), new Vector3Int(maxX + 1, maxY + 1, maxZ + 1));
        }
    }

    /// <summary>Puts <paramref name="tile"/> into <paramref name="cell"/>; null empties the cell.</summary>
    public void SetTile(Vector3Int cell, object? tile)
    {
        if (tile == null)
            m_Tiles.Remove(cell);
        else
            m_Tiles[cell] = tile;
    }

    public object? GetTile(Vector3Int cell) => m_Tiles.GetValueOrDefault(cell);

    public bool HasTile(Vector3Int cell) => m_Tiles.ContainsKey(cell);

    /// <summary>World position of the cell's lower corner.</summary>
    public Vector3 CellToWorld(Vector3Int cell)
    {
        Vector3 size = cellSize;
        return Node.TransformPoint(new Vector3(cell.x * size.X, cell.y * size.Y, cell.z * size.Z));
    }
}
