using System.Globalization;

namespace Quillfen.Content.Art;

/// <summary>
/// What each page's levels must be, checked on the painted figures: difficulty rises page by page (smaller targets,
/// more of them covered or camouflaged, more other objects around them) and every level stays fair (most of each
/// target visible, none under another, each reachable by a tap at the picture's largest zoom).
/// </summary>
public static class DifficultyRules
{
    /// <summary>No target is drawn smaller than this (design units): at the 3x zoom it is 72 units on screen.</summary>
    public const float kSmallestSide = 24f;

    /// <summary>At least 60 % of each target's own pixels stay visible.</summary>
    public const float kMostCover = 0.4f;

    /// <summary>Least share of a target's visible pixels a tap at the largest zoom must reach.</summary>
    public const float kLeastReachable = 0.25f;

    /// <summary>A target this much covered counts as partly covered.</summary>
    public const float kCoveredFrom = 0.08f;

    /// <summary>A target at most this far from the colours around it counts as camouflaged.</summary>
    public const float kCamouflagedBelow = 0.12f;

    /// <summary>The largest zoom of the level picture; a tap there may land this far (design units) from its aim.</summary>
    public const float kLargestZoom = 3f;
    public const float kTapSlack = 7.5f / kLargestZoom;

    /// <summary>The limits of a page: targets' median side (at least, at most), other objects per target and the
    /// share of targets that must be covered or camouflaged.</summary>
    public sealed record PageRules(float LeastMedianSide, float MostMedianSide, float LeastNonTargetsPerTarget, float LeastHiddenShare);

    public static PageRules ForPage(int page) => page switch
    {
        <= 1 => new PageRules(55f, float.MaxValue, 1f, 0f),
        2 => new PageRules(kSmallestSide, 50f, 2f, 0.3f),
        3 => new PageRules(kSmallestSide, 42f, 3f, 0.6f),
        _ => new PageRules(kSmallestSide, 32f, 4f, 1f),
    };

    /// <summary>Every way the level breaks its page's rules, in words a level author can act on; empty when it keeps them.</summary>
    public static IReadOnlyList<string> Faults(int page, LevelFigures f)
    {
        var rules = ForPage(page);
        var faults = new List<string>();
        if (f.MedianSide < rules.LeastMedianSide)
        {
            faults.Add(Say($"targets' median side is {f.MedianSide:0.#} design units, below page {page}'s {rules.LeastMedianSide:0.#}"));
        }
        if (f.MedianSide > rules.MostMedianSide)
        {
            faults.Add(Say($"targets' median side is {f.MedianSide:0.#} design units, above page {page}'s {rules.MostMedianSide:0.#}"));
        }
        if (f.NonTargetsPerTarget < rules.LeastNonTargetsPerTarget)
        {
            faults.Add(Say($"{f.NonTargets} other objects for {f.Targets.Count} targets, fewer than page {page}'s {rules.LeastNonTargetsPerTarget:0.#} per target"));
        }
        if (f.HiddenShare + 1e-4f < rules.LeastHiddenShare)
        {
            var plain = f.Targets.Where(t => !t.IsHidden).Select(t => t.KindId);
            faults.Add(Say($"{f.HiddenShare:P0} of the targets are covered or camouflaged, fewer than page {page}'s {rules.LeastHiddenShare:P0} (in plain view: {string.Join(", ", plain)})"));
        }
        foreach (var t in f.Targets)
        {
            if (t.Side < kSmallestSide)
            {
                faults.Add(Say($"\"{t.KindId}\" is {t.Side:0.#} design units, smaller than {kSmallestSide:0}"));
            }
            if (t.Cover > kMostCover)
            {
                faults.Add(Say($"\"{t.KindId}\" is {t.Cover:P0} covered: less than {1f - kMostCover:P0} of it is visible"));
            }
            if (t.UnderAnother)
            {
                faults.Add(Say($"\"{t.KindId}\" lies under another target"));
            }
            if (t.TwinLikeness >= Silhouette.kSameShape)
            {
                faults.Add(Say($"another \"{t.KindId}\" in the scene has the target's shape (likeness {t.TwinLikeness:0.00}): its silhouette would not tell them apart"));
            }
            if (t.Reachable < kLeastReachable)
            {
                faults.Add(Say($"\"{t.KindId}\" cannot be tapped: at {kLargestZoom:0}x zoom only {t.Reachable:P0} of it reaches its own tap area"));
            }
        }
        return faults;
    }

    /// <summary>Throws <see cref="InvalidDataException"/> naming the level and every broken rule.</summary>
    public static void Check(LevelDefinition level, LevelFigures figures)
    {
        var faults = Faults(level.Page, figures);
        if (faults.Count > 0)
        {
            throw new InvalidDataException($"level {level.Id} (page {level.Page}, {level.Theme}): {string.Join("; ", faults)}");
        }
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
