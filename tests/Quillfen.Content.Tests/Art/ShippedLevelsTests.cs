/*
 * Checks the painted levels that PaintedLevelsFixture supplies, together with the theme and object
 * catalogs and the level table. Some tests read the level definitions alone, others compare them
 * with the target rectangles, the pictures and the JSON table made from them. Rectangles are in a
 * 720 x 900 space with a lower-left origin, while pictures are 1440 x 1800 with the origin at the
 * top. xUnit hands one fixture to all tests of the class, so a test must leave the shared levels
 * and pictures unchanged.
 */
using System.Text.Json;
using Quillfen.Content.Art;

namespace Quillfen.Content.Tests.Art;

public sealed class ShippedLevelsTests : IClassFixture<PaintedLevelsFixture>
{
    private readonly PaintedLevelsFixture m_Painted;

    public ShippedLevelsTests(PaintedLevelsFixture painted)
    {
        m_Painted = painted;
    }

    [Fact]
    public void EveryLevelIsPlayable()
    {
        foreach (var level in m_Painted.Levels)
        {
            var d = level.Definition;
            string where = $"level {d.Id}";
            Assert.InRange(level.Targets.Count, 6, 20);
            Assert.InRange(d.FinishNum, 1, level.Targets.Count);
            // The comparison is ordered: target i must belong to object i.
            // RectanglesHoldTheDrawnObject relies on this when it pairs the first target with the
            // first object.
            Assert.Equal(d.Objects, level.Targets.Select(t => t.KindId));
            Assert.Equal((1440, 1800), (level.Picture.Width, level.Picture.Height));
            foreach (var t in level.Targets)
            {
                Assert.False(string.IsNullOrWhiteSpace(t.Name), where);
                Assert.True(t.W >= 40 && t.H >= 40, $"{where}: {t.KindId} is {t.W} x {t.H}");
                Assert.True(t.X >= 0 && t.Y >= 0 && t.X + t.W <= 720 && t.Y + t.H <= 900, $"{where}: {t.KindId} at {t.RectText}");
            }
            foreach (var a in level.Targets)
            {
                foreach (var b in level.Targets.Where(b => !b.Equals(a)))
                {
                    // Edges count as inside, so a 50 x 50 target at (100, 100) is covered by a 60
                    // x 60 one at (90, 90), since 90 + 60 reaches 150 on both axes. Partial
                    // overlap is allowed.
                    bool inside = b.X <= a.X && b.Y <= a.Y && b.X + b.W >= a.X + a.W && b.Y + b.H >= a.Y + a.H;
                    Assert.False(inside, $"{where}: {a.KindId} lies wholly under {b.KindId}");
                }
            }
        }
    }

    [Theory]
    [InlineData("kitchen", "mug", "teacup")]
    [InlineData("beach", "star", "starfish")]
    [InlineData("study", "guitar", "violin")]
    [InlineData("garden", "leaf", "feather")]
    public void NoDecoyCanBeTakenForATarget(string theme, string target, string lookAlike)
    {
        var painter = ThemeCatalog.Get(theme);
        // Without this the later check on the look-alike would prove nothing: it has to be a decoy
        // of the theme that the pool leaves out because of the target.
        Assert.Contains(lookAlike, painter.DecoyKinds);
        var pool = LevelPainter.DecoyPool(painter, new[] { target, "key" });
        Assert.DoesNotContain(target, pool);
        Assert.DoesNotContain(lookAlike, pool);
        Assert.DoesNotContain("key", pool);
        Assert.NotEmpty(pool);
    }

    [Fact]
    public void RectanglesHoldTheDrawnObject()
    {
        // The rectangle (lower-left origin) must frame pixels that differ from a painting without that object.
        var level = m_Painted.Levels[0];
        var d = level.Definition;
        // Dropping the first object leaves the rest as they were. FinishNum goes down to 1 so that
        // it cannot exceed the shorter list.
        var without = d with { Objects = d.Objects.Skip(1).ToList(), FinishNum = 1 };
        using var other = LevelPainter.Paint(without);
        var t = level.Targets[0];
        // Turns the lower-left origin into a picture row and doubles it: Y = 100 and H = 50 give
        // (900 - 100 - 50) * 2 = 1500, and the loop runs to row 1600.
        int top = (900 - t.Y - t.H) * 2;
        int changed = 0;
        for (int y = top; y < top + t.H * 2; y += 2)
        {
            for (int x = t.X * 2; x < (t.X + t.W) * 2; x += 2)
            {
                if (level.Picture.GetPixel(x, y) != other.Picture.GetPixel(x, y))
                {
                    changed++;
                }
            }
        }
        // Steps of two pixels take one sample per unit of the rectangle, so a 40 x 40 target has
        // 1600 samples and needs more than 320 changed.
        Assert.True(changed > t.W * t.H / 5, $"only {changed} of {t.W * t.H} sampled pixels changed");
    }

    [Fact]
    public void ContentSpansThePagesAndThemes()
    {
        var defs = m_Painted.Definitions;
        Assert.True(defs.Count >= 36);
        Assert.True(defs.Select(d => d.Page).Distinct().Count() >= 4);
        Assert.All(defs.GroupBy(d => d.Page), page => Assert.True(page.Count() <= 9, $"page {page.Key} holds {page.Count()} levels"));
        // Compares both ways: a catalog theme that no level uses fails, and so does a level whose
        // theme the catalog lacks.
        Assert.Equal(ThemeCatalog.All.Select(t => t.Id).Order(), defs.Select(d => d.Theme).Distinct().Order());
        Assert.True(ObjectCatalog.All.Count >= 60);
        Assert.Equal(ObjectCatalog.All.Count, ObjectCatalog.All.Select(k => k.Id).Distinct().Count());
    }

    [Fact]
    public void EveryLevelHasItsOwnNameAndTitle()
    {
        var defs = m_Painted.Definitions;
        // Selecting the keys makes a failure print the repeated names themselves.
        Assert.Empty(defs.GroupBy(d => d.Name).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.Empty(defs.GroupBy(d => d.Info).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Fact]
    public void LevelTableAgreesWithThePaintings()
    {
        using var doc = JsonDocument.Parse(m_Painted.Art.LevelTableJson);
        var records = doc.RootElement.GetProperty("dataList").EnumerateArray().ToList();
        // Zip stops at the shorter sequence, so a missing record would go unnoticed below without
        // this count.
        Assert.Equal(m_Painted.Levels.Count, records.Count);
        var expected = new[] { "id", "rectInfo", "name_Target", "pic_Target", "name", "pageNum", "info", "lobbyLevelIcon", "mainLevelBg", "finishNum", "ambient" };
        foreach (var (record, level) in records.Zip(m_Painted.Levels))
        {
            Assert.Equal(expected, record.EnumerateObject().Select(p => p.Name));
            // Each column has its own separator, and all three must split into one part per
            // target. A comma inside a target's name would therefore upset the count of
            // name_Target.
            int rects = record.GetProperty("rectInfo").GetString()!.Split('|').Length;
            Assert.Equal(level.Targets.Count, rects);
            Assert.Equal(rects, record.GetProperty("name_Target").GetString()!.Split(',').Length);
            Assert.Equal(rects, record.GetProperty("pic_Target").GetString()!.Split('&').Length);
            Assert.Equal($"Level{level.Definition.Id:D3}|bg", record.GetProperty("mainLevelBg").GetString());
        }
    }
}
