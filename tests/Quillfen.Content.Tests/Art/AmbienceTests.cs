/*
 * Checks the moving decorations of the painted levels in two ways: by geometry, that no copy's
 * whole path touches a tap area, and by name, that the sprites a level's record lists are on that
 * level's atlas. Both tests read the same levels, painted once by the class fixture, so a test
 * that changed or disposed one would disturb the other.
 */
using Quillfen.Content.Art;

namespace Quillfen.Content.Tests.Art;

/// <summary>What moves in the shipped pictures never passes over a target and always has a sprite to draw.</summary>
public sealed class AmbienceTests : IClassFixture<PaintedLevelsFixture>
{
    private readonly PaintedLevelsFixture m_Painted;

    public AmbienceTests(PaintedLevelsFixture painted)
    {
        m_Painted = painted;
    }

    [Fact]
    public void EveryLevelMovesTwoKindsOfThing_NoneOfThemOverATarget()
    {
        foreach (var level in m_Painted.Levels)
        {
            string where = $"level {level.Definition.Id}";
            // Copies of one sprite count once here, however many of them move.
            Assert.True(level.Ambience.Select(a => a.Sprite).Distinct().Count() >= ThemeAmbience.kLeastKinds, where);
            foreach (var a in level.Ambience)
            {
                // The whole path of the copy, in picture units with y down, against every tap area.
                var path = ThemeAmbience.Envelope(a.Move, a.X, LevelPainter.kDesignHeight - a.Y, a.W, a.H, a.Dx, a.Dy);
                foreach (var t in level.Targets)
                {
                    Assert.False(path.IntersectsWith(LevelMeasure.ToPicture(t)), $"{where}: {a.Sprite} passes over {t.KindId}");
                }
            }
        }
        // Asked of the catalogue rather than of the levels, so a theme that no level uses is held
        // to it too.
        Assert.All(ThemeCatalog.All, t => Assert.True(ThemeAmbience.For(t.Id).Select(m => m.Move).Distinct().Count() >= 2, t.Id));
    }

    [Fact]
    public void TheRecordsMovingThingsAreDrawnOnTheLevelsOwnAtlas()
    {
        foreach (var level in m_Painted.Levels)
        {
            var record = LevelRecord.From(level);
            var tag = level.Definition.PictureAtlasTag;
            var sprites = m_Painted.Art.Sprites.Where(s => s.AtlasTag == tag).Select(s => s.Name).ToHashSet();
            // Entries are split by '|' and their first comma field is the sprite. An empty Ambient
            // still splits into one empty name, so a level without ambience would fail the count
            // below, 0 against 1.
            var named = record.Ambient.Split('|').Select(e => e.Split(',')[0]).ToList();
            Assert.Equal(level.Ambience.Count, named.Count);
            Assert.All(named, n => Assert.Contains(n, sprites));
        }
    }
}
