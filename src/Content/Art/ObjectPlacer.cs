using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>
/// Seeded placement of objects on the places of a scene that their kinds allow: a standing object rests its
/// lowest point on the place's line, a hanging one hangs its top from the rail, a floating or flying one keeps
/// its middle in the area. No two hidden objects come closer than a small gap, and decoys keep clear of them.
/// </summary>
public sealed class ObjectPlacer
{
    private const float kEdgeMargin = 6f;
    private const float kGap = 8f;
    // Decoys may overlap one another a little, as things in a heap do, but never this much of the smaller one.
    private const float kDecoyOverlap = 0.3f;
    // Objects on shelves, tables and the ground stand upright; only what floats or flies may lean far.
    private const float kStandingTurn = 8f;
    private const float kHangingTurn = 5f;

    private readonly IReadOnlyList<ScenePlace> m_Places;
    private readonly ArtRandom m_Rng;
    private readonly List<SKRect> m_Taken = new();
    private readonly List<SKRect> m_Decoys = new();

    public ObjectPlacer(IReadOnlyList<ScenePlace> places, ArtRandom rng)
    {
        m_Places = places;
        m_Rng = rng;
    }

    /// <summary>Drawn bounds of the hidden objects placed so far (design units, y down).</summary>
    public IReadOnlyList<SKRect> Taken => m_Taken;

    /// <summary>A spot for a hidden object on a place its kind allows, clear of every one placed before; null when
    /// the scene has no room left. Throws when the scene has no place at all where such a thing could be.</summary>
    public PlacedObject? PlaceTarget(ObjectKind kind, LevelTuning tuning)
    {
        var places = ObjectHabits.PlacesFor(kind.Id, m_Places);
        if (places.Count == 0)
        {
            throw new InvalidDataException($"\"{kind.Id}\" has no place in this scene (it may be on: {ObjectHabits.PlacesOf(kind.Id)})");
        }
        float side = m_Rng.Range(tuning.MinSide, tuning.MaxSide) * MathF.Sqrt(ObjectHabits.SizeOf(kind.Id));
        float lean = m_Rng.Range(-1f, 1f);
        int variant = m_Rng.Range(0, 6);
        for (int round = 0; round < 6; round++)
        {
            float shrink = MathF.Pow(0.93f, round);
            foreach (var place in Shuffled(places))
            {
                // Far places draw things a little smaller, never below the smallest side a player can find.
                float want = MathF.Max(DifficultyRules.kSmallestSide + 2f, side * (1f + (place.Scale - 1f) * 0.5f) * shrink);
                var layer = PlacedObjectPainter.RenderToSide(kind, want, ObjectHabits.RestingTurn(kind.Id, place.Kind) + Turn(place.Kind, tuning.MaxTurn) * lean, variant);
                for (int attempt = 0; attempt < 60; attempt++)
                {
                    var spot = Candidate(kind, layer, place);
                    var box = spot.Drawn;
                    box.Inflate(kGap, kGap);
                    if (Inside(spot.Drawn) && !m_Taken.Any(t => t.IntersectsWith(box)))
                    {
                        m_Taken.Add(spot.Drawn);
                        return spot;
                    }
                }
                layer.Dispose();
            }
        }
        return null;
    }

    /// <summary>A spot for a decoy of about <paramref name="side"/> on a place its kind allows: clear of every hidden
    /// object, its middle outside their tap areas (a tap on a decoy is a miss), and not heaped too far onto another
    /// decoy; null when none was found.</summary>
    public PlacedObject? PlaceDecoy(ObjectKind kind, float side, float maxTurn, float stretch = 1f)
    {
        var places = ObjectHabits.PlacesFor(kind.Id, m_Places);
        if (places.Count == 0)
        {
            return null;
        }
        var place = Weighted(places);
        float want = MathF.Max(DifficultyRules.kSmallestSide, side * (1f + (place.Scale - 1f) * 0.5f));
        var layer = PlacedObjectPainter.RenderToSide(kind, want, ObjectHabits.RestingTurn(kind.Id, place.Kind) + Turn(place.Kind, maxTurn) * m_Rng.Range(-1f, 1f), m_Rng.Range(0, 6), stretch);
        for (int attempt = 0; attempt < 40; attempt++)
        {
            var spot = Candidate(kind, layer, place);
            var drawn = spot.Drawn;
            var box = drawn;
            box.Inflate(2f, 2f);
            if (Inside(drawn)
                && !m_Taken.Any(t => t.IntersectsWith(box) || LevelPainter.TapArea(t).Contains(drawn.MidX, drawn.MidY))
                && !m_Decoys.Any(d => Overlap(d, drawn) > kDecoyOverlap * MathF.Min(Area(d), Area(drawn))))
            {
                m_Decoys.Add(drawn);
                return spot;
            }
        }
        layer.Dispose();
        return null;
    }

    private static float Area(SKRect r) => r.Width * r.Height;

    private static float Overlap(SKRect a, SKRect b)
    {
        float w = MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left);
        float h = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Top, b.Top);
        return w > 0 && h > 0 ? w * h : 0f;
    }

    private static float Turn(PlaceKind kind, float maxTurn) => kind switch
    {
        PlaceKind.Ground or PlaceKind.Floor or PlaceKind.Surface => MathF.Min(maxTurn, kStandingTurn),
        PlaceKind.Hook => kHangingTurn,
        _ => maxTurn,
    };

    private PlacedObject Candidate(ObjectKind kind, ObjectLayer layer, ScenePlace place)
    {
        var rel = layer.DesignBounds;
        var a = place.Area;
        float x = m_Rng.Range(a.Left, a.Right) - rel.MidX;
        float y = m_Rng.Range(a.Top, a.Bottom);
        y -= place.Kind.Stands() ? rel.Bottom : place.Kind == PlaceKind.Hook ? rel.Top : rel.MidY;
        return new PlacedObject(kind, layer, x, y, place);
    }

    private static bool Inside(SKRect drawn) =>
        drawn.Left >= kEdgeMargin && drawn.Top >= kEdgeMargin
        && drawn.Right <= ThemePainter.kWidth - kEdgeMargin && drawn.Bottom <= ThemePainter.kHeight - kEdgeMargin;

    // Places in a random order, each as likely as its width: wider places hold more.
    private IEnumerable<ScenePlace> Shuffled(IReadOnlyList<ScenePlace> places)
    {
        var left = places.ToList();
        while (left.Count > 0)
        {
            var pick = Weighted(left);
            left.Remove(pick);
            yield return pick;
        }
    }

    private ScenePlace Weighted(IReadOnlyList<ScenePlace> places)
    {
        float total = places.Sum(p => p.Area.Width);
        float pick = m_Rng.Range(0f, total);
        foreach (var p in places)
        {
            pick -= p.Area.Width;
            if (pick <= 0)
            {
                return p;
            }
        }
        return places[^1];
    }
}
