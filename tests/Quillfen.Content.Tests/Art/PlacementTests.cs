/*
 * Compares what the painter reports about each hidden object with the theme's places, the kinds'
 * habits and the page's tuning. The tests on shipped levels read the fixture's shared paintings;
 * the refusal test paints small levels of its own, and the last test reads only the catalogues.
 * Together they tie three tables to each other, so a new kind, place or theme may need an entry in
 * more than one.
 */
using Quillfen.Content.Art;

namespace Quillfen.Content.Tests.Art;

/// <summary>Objects belong where they lie: checked on what the painter reports for every shipped level.</summary>
public sealed class PlacementTests : IClassFixture<PaintedLevelsFixture>
{
    private readonly PaintedLevelsFixture m_Painted;

    public PlacementTests(PaintedLevelsFixture painted)
    {
        m_Painted = painted;
    }

    [Fact]
    public void EveryHiddenObjectLiesOnAPlaceOfItsSceneThatItsKindAllows()
    {
        foreach (var level in m_Painted.Levels)
        {
            var d = level.Definition;
            var theme = ThemeCatalog.Get(d.Theme);
            // Order matters as well as content: the loop below pairs placements with targets by
            // position.
            Assert.Equal(d.Objects, level.Placements.Select(p => p.KindId));
            foreach (var (p, target) in level.Placements.Zip(level.Targets))
            {
                string where = $"level {d.Id} ({d.Theme}): {p.KindId} on {p.PlaceId}";
                // Both sides are flags, so one kind of place in common is enough.
                Assert.True((ObjectHabits.PlacesOf(p.KindId) & p.PlaceKind) != 0, $"{where}, a {p.PlaceKind} place");
                // Single also fails the test when the layout lacks the reported place or has its
                // id twice.
                var own = theme.PlacesIn(d.Layout).Single(t => t.Id == p.PlaceId);
                // A level's view may show the layout plain or mirrored, and the placement does not
                // say which, so the area must equal the place's area in one of the two.
                var seen = new[] { false, true }.SelectMany(m => SceneView.For(d.Layout, m).Places(new[] { own })).Select(v => v.Area);
                Assert.True(seen.Contains(p.PlaceArea), $"{where}: the place is not the theme's as the level's view shows it");
                Assert.True(p.Place.Holds(p.Drawn), $"{where}: drawn at {p.Drawn}, the place is {p.PlaceArea}");
                // The table's tap rectangle (lower-left origin) frames what was drawn.
                float midX = p.Drawn.MidX, midY = LevelPainter.kDesignHeight - p.Drawn.MidY;
                // Only the centre of the drawing has to fall inside, edges included, so the tap
                // rectangle may be larger than the object or somewhat off its middle. The
                // picture's y runs down and the table's runs up, hence the subtraction above.
                Assert.True(midX >= target.X && midX <= target.X + target.W && midY >= target.Y && midY <= target.Y + target.H, $"{where}: rectangle {target.RectText}");
            }
        }
    }

    [Fact]
    public void CoverStaysWithinThePageLimit_AndPageOneStaysEasy()
    {
        foreach (var level in m_Painted.Levels)
        {
            var tuning = LevelTuning.ForPage(level.Definition.Page);
            foreach (var p in level.Placements)
            {
                Assert.True(p.Cover <= tuning.MaxCover, $"level {level.Definition.Id}: {p.KindId} is {p.Cover:P0} covered");
            }
        }
        var later = m_Painted.Levels.Where(l => l.Definition.Page >= 3).SelectMany(l => l.Placements).ToList();
        // The division is on whole numbers: of 100 placements at least 34 must be more than a
        // tenth covered.
        Assert.True(later.Count(p => p.Cover > 0.1f) > later.Count / 3, "later pages hide too few objects behind scenery");
        var first = m_Painted.Levels.Where(l => l.Definition.Page == 1).SelectMany(l => l.Placements).ToList();
        // The longer side decides, so a thin object passes on its length alone.
        Assert.All(first, p => Assert.True(p.Cover <= LevelTuning.ForPage(1).MaxCover && Math.Max(p.Drawn.Width, p.Drawn.Height) >= 48f, $"{p.KindId}: {p.Drawn}"));
    }

    [Theory]
    [InlineData("winter", "fish")]
    [InlineData("study", "duck")]
    [InlineData("kitchen", "snail")]
    public void TheBuilderRefusesALevelHidingAKindItsSceneHasNoPlaceFor(string theme, string kind)
    {
        // The unsuitable kind stands between two others, and the message must quote it, so a
        // refusal over "key" or "hat" does not pass.
        var level = new LevelDefinition(90, 2, "测试", "测试关卡", theme, 5, new[] { "key", kind, "hat" }, 3);
        var e = Assert.Throws<InvalidDataException>(() => LevelPainter.Paint(level).Dispose());
        Assert.Contains("level 90", e.Message);
        Assert.Contains($"\"{kind}\"", e.Message);
    }

    [Fact]
    public void OnlyWhatFliesIsInTheSky_AndEveryKindHasItsPlaces()
    {
        Assert.All(ObjectCatalog.All, k => Assert.True(ObjectHabits.Has(k.Id), k.Id));
        // Sorted to match the alphabetical list below; a kind newly allowed in the sky must be
        // added there in its sorted position.
        var flying = ObjectCatalog.All.Where(k => ObjectHabits.PlacesOf(k.Id).HasFlag(PlaceKind.Sky)).Select(k => k.Id).Order();
        Assert.Equal(new[] { "balloon", "bird", "kite", "owl" }, flying);
        foreach (var theme in ThemeCatalog.All)
        {
            foreach (string decoy in theme.DecoyKinds)
            {
                // A decoy without an entry in the habits passes; one that has an entry needs at
                // least one suitable place in the theme.
                Assert.True(ObjectHabits.PlacesFor(decoy, theme.Places).Count > 0 || !ObjectHabits.Has(decoy), $"{theme.Id}: decoy {decoy} has nowhere to be");
            }
        }
    }
}
