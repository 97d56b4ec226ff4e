namespace Quillfen.Content.Art;

/// <summary>What kind of spot a scene offers an object: where a real thing of that kind could be.</summary>
[Flags]
public enum PlaceKind
{
    None = 0,

    /// <summary>Outdoor ground (grass, sand, snow, cobbles): the object stands on it.</summary>
    Ground = 1,

    /// <summary>An indoor floor or rug: the object stands on it.</summary>
    Floor = 2,

    /// <summary>A shelf, table, counter, blanket or stall top: the object stands on it.</summary>
    Surface = 4,

    /// <summary>A hook, rail or peg: the object hangs from it on a short string.</summary>
    Hook = 8,

    /// <summary>A tree's crown: fruit and birds sit among the leaves.</summary>
    Branch = 16,

    /// <summary>Open water: the object floats.</summary>
    Water = 32,

    /// <summary>Open sky, for what flies: birds, kites and balloons only.</summary>
    Sky = 64,
}

/// <summary>How a place holds what lies on it.</summary>
public static class PlaceKinds
{
    /// <summary>True for the places whose objects rest their lowest point on the place's line.</summary>
    public static bool Stands(this PlaceKind kind) => kind is PlaceKind.Ground or PlaceKind.Floor or PlaceKind.Surface;
}
