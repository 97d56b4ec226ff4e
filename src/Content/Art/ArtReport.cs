using System.Globalization;
using System.Text;

namespace Quillfen.Content.Art;

/// <summary>The figures the builder prints about the painted levels: per page the targets' sizes, the other objects
/// around them, how covered and how camouflaged they are; per level the same in full.</summary>
public static class ArtReport
{
    /// <summary>One line per page: median and smallest side, other objects per target, share covered, contrast.</summary>
    public static IReadOnlyList<string> Pages(IEnumerable<PaintedLevel> levels)
    {
        var lines = new List<string>();
        foreach (var page in levels.GroupBy(l => l.Definition.Page).OrderBy(g => g.Key))
        {
            var targets = page.SelectMany(l => l.Figures.Targets).ToList();
            if (targets.Count == 0)
            {
                continue;
            }
            float perTarget = page.Sum(l => l.Figures.NonTargets) / (float)targets.Count;
            lines.Add(Say($"page {page.Key}: {page.Count()} levels, {targets.Count} targets; side median {LevelFigures.Median(targets.Select(t => t.Side)):0.#}, smallest {targets.Min(t => t.Side):0.#} design units; {perTarget:0.0} other objects per target (fewest {page.Min(l => l.Figures.NonTargetsPerTarget):0.0}); covered median {LevelFigures.Median(targets.Select(t => t.Cover)):P0}, most {targets.Max(t => t.Cover):P0}, {targets.Count(t => t.IsCovered) / (float)targets.Count:P0} partly covered; contrast median {LevelFigures.Median(targets.Select(t => t.Contrast)):0.00}, {targets.Count(t => t.IsCamouflaged) / (float)targets.Count:P0} camouflaged; {targets.Count(t => t.IsHidden) / (float)targets.Count:P0} covered or camouflaged; least reach at {DifficultyRules.kLargestZoom:0}x {targets.Min(t => t.Reachable):P0}"));
        }
        return lines;
    }

    /// <summary>The most alike pairs of level pictures (by their backdrops), most alike first.</summary>
    public static string MostAlike(IReadOnlyList<PaintedLevel> levels, int count)
    {
        var pairs = PictureLikeness.Pairs(levels);
        return Say($"{pairs.Count} pairs of level pictures, the most alike: ") + string.Join(", ", pairs.Take(count).Select(p => Say($"{p.A} and {p.B} {p.Likeness:0.00}")))
            + Say($" (refused from {PictureLikeness.kNearDuplicate:0.00})");
    }

    /// <summary>The likeness of every pair of level pictures, one line per level.</summary>
    public static string AllPairs(IReadOnlyList<PaintedLevel> levels)
    {
        var text = new StringBuilder();
        foreach (var a in levels)
        {
            text.Append(Say($"{a.Definition.Id,3}:"));
            foreach (var b in levels.Where(b => b != a))
            {
                text.Append(Say($" {b.Definition.Id}={PictureLikeness.Likeness(a.Backdrop, b.Backdrop):0.00}"));
            }
            text.AppendLine();
        }
        return text.ToString();
    }

    /// <summary>Every level and every target's figures, for the full report.</summary>
    public static string Levels(IEnumerable<PaintedLevel> levels)
    {
        var text = new StringBuilder();
        foreach (var level in levels.OrderBy(l => l.Definition.Id))
        {
            var d = level.Definition;
            var f = level.Figures;
            text.AppendLine(Say($"level {d.Id} (page {d.Page}, {d.Theme}, layout {d.Layout}): side median {f.MedianSide:0.#}, smallest {f.SmallestSide:0.#}; {f.NonTargets} other objects, {f.NonTargetsPerTarget:0.0} per target; {f.HiddenShare:P0} covered or camouflaged; {level.Ambience.Count} moving things of {level.Ambience.Select(a => a.Sprite).Distinct().Count()} kinds"));
            foreach (var t in f.Targets)
            {
                text.AppendLine(Say($"    {t.KindId,-12} side {t.Side,5:0.#}  covered {t.Cover,4:P0}  contrast {t.Contrast:0.00}  reach {t.Reachable,4:P0}{(t.TwinLikeness > 0 ? Say($"  twin shape {t.TwinLikeness:0.00}") : "")}{(t.IsHidden ? "" : "  in plain view")}"));
            }
        }
        return text.ToString();
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
