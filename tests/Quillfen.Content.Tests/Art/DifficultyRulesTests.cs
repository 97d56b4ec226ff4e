using Quillfen.Content.Art;
using SkiaSharp;

namespace Quillfen.Content.Tests.Art;

/// <summary>The builder refuses a level whose painting is too easy for its page or unfair to the player.</summary>
public sealed class DifficultyRulesTests
{
    // A fair, well hidden target of a last-page level: small, a quarter covered, close to its surroundings' colour.
    private static TargetFigures Hidden(string kind, float side = 28f) =>
        new(kind, new SKRect(0, 0, side, side), side, 0.25f, 0.08f, 0.9f, false);

    private static LevelFigures LastPage(params TargetFigures[] targets) => new(targets, targets.Length * 5);

    public static TheoryData<string, int, LevelFigures, string> Refused => new()
    {
        { "page 1 too small", 1, new LevelFigures(new[] { Hidden("key", 50f), Hidden("hat", 52f), Hidden("bell", 60f) }, 6), "median side is 52 design units, below page 1's 55" },
        { "page 4 too large", 4, LastPage(Hidden("key", 30f), Hidden("hat", 40f), Hidden("bell", 44f)), "median side is 40 design units, above page 4's 32" },
        { "smaller than findable", 4, LastPage(Hidden("key", 20f), Hidden("hat"), Hidden("bell")), "\"key\" is 20 design units, smaller than 24" },
        { "too few other objects", 4, new LevelFigures(new[] { Hidden("key"), Hidden("hat"), Hidden("bell") }, 11), "11 other objects for 3 targets, fewer than page 4's 4 per target" },
        { "one in plain view", 4, LastPage(Hidden("key"), Hidden("hat") with { Cover = 0f, Contrast = 0.4f }, Hidden("bell")), "(in plain view: hat)" },
        { "too covered", 4, LastPage(Hidden("key"), Hidden("hat") with { Cover = 0.45f }, Hidden("bell")), "\"hat\" is 45 % covered: less than 60 % of it is visible" },
        { "under another", 2, new LevelFigures(new[] { Hidden("key", 45f), Hidden("hat", 45f) with { UnderAnother = true } }, 6), "\"hat\" lies under another target" },
        { "a twin of the same shape", 4, LastPage(Hidden("key"), Hidden("camera") with { TwinLikeness = 0.9f }, Hidden("bell")), "another \"camera\" in the scene has the target's shape (likeness 0.90)" },
        { "out of reach", 3, new LevelFigures(new[] { Hidden("key", 36f) with { Reachable = 0.1f }, Hidden("hat", 36f) }, 8), "\"key\" cannot be tapped: at 3x zoom only 10 % of it reaches its own tap area" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ALevelOutsideItsPagesRulesIsRefusedWithTheReason(string why, int page, LevelFigures figures, string reason)
    {
        var level = new LevelDefinition(77, page, "测试", "测试关卡", "study", 1, figures.Targets.Select(t => t.KindId).ToList(), 1);
        var e = Assert.Throws<InvalidDataException>(() => DifficultyRules.Check(level, figures));
        Assert.Contains($"level 77 (page {page}, study)", e.Message);
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Fact]
    public void AnotherMakeOfAKindDiffersInSilhouette_AnotherSizeOrColourDoesNot()
    {
        var camera = ObjectCatalog.Get("camera");
        using var own = PlacedObjectPainter.RenderToSide(camera, 30f, 0f, 0);
        using var recoloured = PlacedObjectPainter.RenderToSide(camera, 44f, 0f, 3);
        using var wider = PlacedObjectPainter.RenderToSide(camera, 30f, 0f, 0, 1.55f);
        using var taller = PlacedObjectPainter.RenderToSide(camera, 30f, 0f, 0, 0.62f);
        var shape = Silhouette.Of(own);
        // Size and colour alone do not change a silhouette; a wider or taller make does.
        Assert.True(Silhouette.Likeness(shape, Silhouette.Of(recoloured)) >= Silhouette.kSameShape);
        Assert.True(Silhouette.Likeness(shape, Silhouette.Of(wider)) < Silhouette.kSameShape);
        Assert.True(Silhouette.Likeness(shape, Silhouette.Of(taller)) < Silhouette.kSameShape);
    }

    [Fact]
    public void ALevelWithinItsPagesRulesPasses()
    {
        Assert.Empty(DifficultyRules.Faults(4, LastPage(Hidden("key", 25f), Hidden("hat", 30f), Hidden("bell", 32f))));
        // Page 1 asks nothing hidden and few other objects, only large targets.
        var easy = new LevelFigures(new[] { Hidden("key", 60f) with { Cover = 0f, Contrast = 0.5f }, Hidden("hat", 70f) with { Cover = 0f, Contrast = 0.5f } }, 2);
        Assert.Empty(DifficultyRules.Faults(1, easy));
    }

    [Fact]
    public void APaintedLevelHidingEveryKindItsSceneHasForDecoysIsRefusedByThePainter()
    {
        // With all of the winter scene's decoy kinds among the targets, only other makes of the targets are left
        // to stand around them: far fewer than the last page's four other objects per target.
        var theme = ThemeCatalog.Get("winter");
        var kinds = theme.DecoyKinds.Where(k => !theme.SceneryKinds.Contains(k)).Take(LevelTableBuilder.kMaxRects).ToList();
        var e = Assert.Throws<InvalidDataException>(() => LevelPainter.Paint(new LevelDefinition(78, 4, "满", "满满一屋", "winter", 7, kinds, kinds.Count)).Dispose());
        Assert.Contains("level 78 (page 4, winter)", e.Message);
        Assert.Contains("fewer than page 4's 4 per target", e.Message);
    }
}
