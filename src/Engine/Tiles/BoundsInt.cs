namespace Quillfen.Engine.Tiles;

/// <summary>A box of cells: <see cref="min"/> included, <see cref="max"/> excluded on every axis.</summary>
public readonly record struct BoundsInt(Vector3Int min, Vector3Int max);
