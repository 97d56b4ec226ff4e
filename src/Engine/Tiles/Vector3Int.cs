namespace Quillfen.Engine.Tiles;

/// <summary>A cell coordinate of a tile map.</summary>
public readonly record struct Vector3Int(int x, int y, int z);
