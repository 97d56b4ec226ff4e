using static Quillfen.Content.Art.PlaceKind;

namespace Quillfen.Content.Art;

/// <summary>
/// Where each kind of object may be in a picture, and how big it is beside the others: a spoon lies on a
/// table or hangs from a rail, never in the sky; only birds, kites and balloons fly. The painter places a
/// hidden object or a decoy only on a place of its scene whose kind is listed here.
/// </summary>
public static class ObjectHabits
{
    private const float kSmall = 0.85f;
    private const float kLarge = 1.15f;

    // Kinds with no entry are a fault of the catalogue; the tests check that every kind has one.
    private static readonly Dictionary<string, (PlaceKind Places, float Size)> s_Habits = new(StringComparer.Ordinal)
    {
        ["key"] = (Surface | Floor | Ground | Hook, kSmall),
        ["teacup"] = (Surface, kSmall),
        ["umbrella"] = (Ground | Floor | Hook, kLarge),
        ["clock"] = (Surface | Hook, 1f),
        ["bell"] = (Surface | Hook, kSmall),
        ["scissors"] = (Surface | Hook, kSmall),
        ["glasses"] = (Surface, kSmall),
        ["candle"] = (Surface, kSmall),
        ["book"] = (Surface | Floor, 1f),
        ["pencil"] = (Surface | Floor, kSmall),
        ["lantern"] = (Hook | Surface | Ground, 1f),
        ["lamp"] = (Surface | Floor, 1f),
        ["mug"] = (Surface, kSmall),
        ["spoon"] = (Surface | Hook, kSmall),
        ["fork"] = (Surface | Hook, kSmall),
        ["bottle"] = (Surface | Floor | Ground | Water, 1f),
        ["jar"] = (Surface | Floor, 1f),
        ["basket"] = (Surface | Floor | Ground, 1f),
        ["magnifier"] = (Surface | Floor, kSmall),
        ["camera"] = (Surface | Floor, 1f),
        ["fish"] = (Water | Surface, 1f),
        ["bird"] = (Sky | Branch | Ground, 1f),
        ["butterfly"] = (Ground | Branch, kSmall),
        ["cat"] = (Ground | Floor | Surface, kLarge),
        ["duck"] = (Water | Ground, 1f),
        ["leaf"] = (Ground | Water | Branch, kSmall),
        ["mushroom"] = (Ground, kSmall),
        ["flower"] = (Ground, kSmall),
        ["star"] = (Surface | Floor | Hook, kSmall),
        ["heart"] = (Surface | Floor | Hook, kSmall),
        ["shell"] = (Ground | Water | Surface, kSmall),
        ["starfish"] = (Ground | Water, kSmall),
        ["pinecone"] = (Ground | Surface | Branch, kSmall),
        ["acorn"] = (Ground | Branch, kSmall),
        ["feather"] = (Ground | Floor | Surface | Water, kSmall),
        ["apple"] = (Surface | Ground | Branch, kSmall),
        ["pear"] = (Surface | Ground | Branch, kSmall),
        ["carrot"] = (Surface | Ground, kSmall),
        ["bread"] = (Surface, 1f),
        ["cake"] = (Surface, 1f),
        ["candy"] = (Surface | Floor, kSmall),
        ["icecream"] = (Surface, kSmall),
        ["hat"] = (Surface | Floor | Ground | Hook, 1f),
        ["shoe"] = (Floor | Ground | Surface, 1f),
        ["boot"] = (Floor | Ground, 1f),
        ["mitten"] = (Ground | Floor | Surface | Hook, kSmall),
        ["kite"] = (Sky | Floor, kLarge),
        ["ball"] = (Floor | Ground | Surface | Water, 1f),
        ["teddybear"] = (Floor | Surface | Ground, kLarge),
        ["toycar"] = (Floor | Surface | Ground, 1f),
        ["crown"] = (Surface | Floor, 1f),
        ["ring"] = (Surface | Floor, kSmall),
        ["coin"] = (Surface | Floor | Ground, kSmall),
        ["gift"] = (Surface | Floor | Ground, 1f),
        ["balloon"] = (Sky | Hook, kLarge),
        ["snowman"] = (Ground | Surface, kLarge),
        ["boat"] = (Water | Surface | Floor, kLarge),
        ["anchor"] = (Ground | Hook | Water, 1f),
        ["wateringcan"] = (Ground | Floor | Surface, 1f),
        ["shovel"] = (Ground | Hook, kLarge),
        ["rake"] = (Ground | Hook, kLarge),
        ["bucket"] = (Ground | Floor | Surface, 1f),
        ["guitar"] = (Floor | Surface | Hook, kLarge),
        ["drum"] = (Floor | Surface, 1f),
        ["violin"] = (Surface | Floor | Hook, 1f),
        ["trumpet"] = (Surface | Floor | Hook, 1f),
        ["teapot"] = (Surface, 1f),
        ["sock"] = (Floor | Hook | Surface, kSmall),
        ["paintbrush"] = (Surface | Floor, kSmall),
        ["hourglass"] = (Surface, kSmall),
        ["cherry"] = (Surface | Branch | Ground, kSmall),
        ["lemon"] = (Surface | Branch, kSmall),
        ["snail"] = (Ground, kSmall),
        ["owl"] = (Sky | Branch, 1f),
    };

    // Long thin things drawn on the slant (lower left to upper right): turned by this much they lie flat.
    private static readonly HashSet<string> s_Slanted = new(StringComparer.Ordinal)
    {
        "pencil", "paintbrush", "feather", "spoon", "fork", "carrot", "leaf",
    };

    public static bool Has(string kind) => s_Habits.ContainsKey(kind);

    /// <summary>True for the long thin things drawn on the slant.</summary>
    public static bool IsSlanted(string kind) => s_Slanted.Contains(kind);

    /// <summary>
    /// The turn (degrees, clockwise) that sets the kind right on a place: slanted things lie flat on what they stand
    /// on and hang straight down from a hook, head first; everything else keeps its drawn upright pose.
    /// </summary>
    public static float RestingTurn(string kind, PlaceKind place) => !s_Slanted.Contains(kind) ? 0f : place switch
    {
        PlaceKind.Ground or PlaceKind.Floor or PlaceKind.Surface => 45f,
        PlaceKind.Hook => 135f,
        _ => 0f,
    };

    /// <summary>The kinds of place the object may be on.</summary>
    public static PlaceKind PlacesOf(string kind) =>
        s_Habits.TryGetValue(kind, out var h) ? h.Places : throw new KeyNotFoundException($"no places are listed for \"{kind}\"");

    /// <summary>The object's size beside a middling thing such as a book: small things are drawn smaller.</summary>
    public static float SizeOf(string kind) => s_Habits.TryGetValue(kind, out var h) ? h.Size : 1f;

    /// <summary>The places of a scene where the kind may be.</summary>
    public static IReadOnlyList<ScenePlace> PlacesFor(string kind, IReadOnlyList<ScenePlace> places)
    {
        var allowed = PlacesOf(kind);
        return places.Where(p => (allowed & p.Kind) != 0).ToList();
    }
}
