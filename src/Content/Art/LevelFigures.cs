using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>What a player faces in one painted level: each target's figures and how many other objects surround them.</summary>
public sealed record LevelFigures(IReadOnlyList<TargetFigures> Targets, int NonTargets)
{
    /// <summary>Median of the targets' longer drawn sides, in design units.</summary>
    public float MedianSide => Median(Targets.Select(t => t.Side));

    public float SmallestSide => Targets.Count == 0 ? 0f : Targets.Min(t => t.Side);

    public float NonTargetsPerTarget => Targets.Count == 0 ? 0f : NonTargets / (float)Targets.Count;

    /// <summary>Share of the targets that are partly covered or blend with what lies around them.</summary>
    public float HiddenShare => Targets.Count == 0 ? 0f : Targets.Count(t => t.IsHidden) / (float)Targets.Count;

    public static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0)
        {
            return 0f;
        }
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2f;
    }
}

/// <summary>
/// One target as painted: the longer side of what is drawn (design units), the share of its own pixels that scenery
/// covers, its contrast against its surroundings (0 for the same colour, 1 for black on white), the share of its
/// visible pixels where a tap at the largest zoom reaches it, and whether another target's drawing touches it.
/// </summary>
public sealed record TargetFigures(string KindId, SKRect Drawn, float Side, float Cover, float Contrast, float Reachable, bool UnderAnother)
{
    /// <summary>Partly covered: enough of it is behind scenery that its outline is broken.</summary>
    public bool IsCovered => Cover >= DifficultyRules.kCoveredFrom;

    /// <summary>Camouflaged: its colours are close to those around it.</summary>
    public bool IsCamouflaged => Contrast <= DifficultyRules.kCamouflagedBelow;

    public bool IsHidden => IsCovered || IsCamouflaged;

    /// <summary>How alike in shape the most alike other object of its kind in the scene is (0 when there is none).</summary>
    public float TwinLikeness { get; init; }

    /// <summary>The mean colour around the drawing.</summary>
    public SKColor Surroundings { get; init; }
}
