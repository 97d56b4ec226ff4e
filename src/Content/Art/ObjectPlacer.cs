using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Seeded placement of objects in a theme's zones so that no two hidden objects overlap.</summary>
public sealed class ObjectPlacer
{
    private const float kEdgeMargin = 6f;
    private const float kGap = 8f;
    private const float kSmallestTarget = 56f;

    private readonly IReadOnlyList<SKRect> m_Zones;
    private readonly ArtRandom m_Rng;
    private readonly List<SKRect> m_Taken = new();
    private readonly float m_TotalArea;

    public ObjectPlacer(IReadOnlyList<SKRect> zones, ArtRandom rng)
    {
        m_Zones = zones;
        m_Rng = rng;
        m_TotalArea = zones.Sum(z => z.Width * z.Height);
    }

    public IReadOnlyList<SKRect> Taken => m_Taken;

    /// <summary>A spot for a hidden object clear of every one placed before; null when the picture is too full.</summary>
    public ObjectPlacement? PlaceTarget(LevelTuning tuning)
    {
        float size = m_Rng.Range(tuning.MinSize, tuning.MaxSize);
        float turn = m_Rng.Range(-tuning.MaxTurn, tuning.MaxTurn);
        int variant = m_Rng.Range(0, 6);
        for (int attempt = 0; attempt < 600; attempt++)
        {
            if (attempt > 0 && attempt % 100 == 0)
            {
                size = MathF.Max(kSmallestTarget, size * 0.9f);
            }
            var p = Candidate(size, turn, variant);
            var box = p.Bounds;
            box.Inflate(kGap, kGap);
            if (!m_Taken.Any(t => t.IntersectsWith(box)))
            {
                m_Taken.Add(p.Bounds);
                return p;
            }
        }
        return null;
    }

    /// <summary>A spot for a decoy that stays clear of every hidden object; null when none was found.</summary>
    public ObjectPlacement? PlaceDecoy(float minSize, float maxSize, float maxTurn)
    {
        float size = m_Rng.Range(minSize, maxSize);
        float turn = m_Rng.Range(-maxTurn, maxTurn);
        int variant = m_Rng.Range(0, 6);
        for (int attempt = 0; attempt < 60; attempt++)
        {
            var p = Candidate(size, turn, variant);
            var box = p.Bounds;
            box.Inflate(2f, 2f);
            if (!m_Taken.Any(t => t.IntersectsWith(box)))
            {
                return p;
            }
        }
        return null;
    }

    private ObjectPlacement Candidate(float size, float turn, int variant)
    {
        var zone = PickZone();
        var probe = new ObjectPlacement(0, 0, size, turn, variant);
        float e = probe.Extent + kEdgeMargin;
        float x = Math.Clamp(m_Rng.Range(zone.Left, zone.Right), e, ThemePainter.kWidth - e);
        float y = Math.Clamp(m_Rng.Range(zone.Top, zone.Bottom), e, ThemePainter.kHeight - e);
        return probe with { X = x, Y = y };
    }

    private SKRect PickZone()
    {
        float pick = m_Rng.Range(0f, m_TotalArea);
        foreach (var zone in m_Zones)
        {
            pick -= zone.Width * zone.Height;
            if (pick <= 0)
            {
                return zone;
            }
        }
        return m_Zones[^1];
    }
}
