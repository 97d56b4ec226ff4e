using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Keeps foreground clutter from hiding too much of any hidden object.</summary>
public sealed class CoverGuard
{
    private readonly SKRect[] m_Targets;
    private readonly float[] m_Covered;
    private readonly float[] m_Allowed;

    public CoverGuard(IReadOnlyList<SKRect> targets, float maxFraction)
        : this(targets, targets.Select(_ => maxFraction).ToList())
    {
    }

    /// <summary>A guard with a share of its own for each object: what the scenery in front of it has left.</summary>
    public CoverGuard(IReadOnlyList<SKRect> targets, IReadOnlyList<float> allowed)
    {
        m_Targets = targets.ToArray();
        m_Covered = new float[m_Targets.Length];
        m_Allowed = allowed.ToArray();
    }

    /// <summary>True, and the cover counted, when a piece with these bounds leaves every object visible enough.</summary>
    public bool TryCover(SKRect piece)
    {
        for (int i = 0; i < m_Targets.Length; i++)
        {
            float area = Overlap(m_Targets[i], piece);
            if (area > 0 && m_Covered[i] + area > m_Allowed[i] * m_Targets[i].Width * m_Targets[i].Height)
            {
                return false;
            }
        }
        for (int i = 0; i < m_Targets.Length; i++)
        {
            m_Covered[i] += Overlap(m_Targets[i], piece);
        }
        return true;
    }

    /// <summary>True when the piece does not touch any hidden object at all.</summary>
    public bool IsClear(SKRect piece) => m_Targets.All(t => Overlap(t, piece) <= 0);

    private static float Overlap(SKRect a, SKRect b)
    {
        float w = MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left);
        float h = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Top, b.Top);
        return w > 0 && h > 0 ? w * h : 0f;
    }
}
