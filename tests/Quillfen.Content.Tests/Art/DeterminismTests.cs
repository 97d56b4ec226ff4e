using System.Security.Cryptography;
using Quillfen.Content.Art;
using SkiaSharp;

namespace Quillfen.Content.Tests.Art;

public sealed class DeterminismTests
{
    private static LevelDefinition Level(string theme, int seed) =>
        new(5, 3, "测试", "测试关卡", theme, seed, new[] { "key", "hat", "boot", "ball", "gift", "coin", "teddybear", "toycar", "bucket", "umbrella" }, 8);

    [Theory]
    [InlineData("garden")]
    [InlineData("winter")]
    [InlineData("toyroom")]
    public void SameDefinitionPaintsTheSamePixels(string theme)
    {
        using var a = LevelPainter.Paint(Level(theme, 42));
        using var b = LevelPainter.Paint(Level(theme, 42));
        Assert.Equal(Hash(a.Picture), Hash(b.Picture));
        Assert.Equal(Hash(a.Icon), Hash(b.Icon));
        // Compares the targets by value and in order, so the tap rectangles must repeat along with
        // the pixels.
        Assert.Equal(a.Targets, b.Targets);

        // A painter that ignored its seed would pass the checks above; another seed must give
        // another picture.
        using var c = LevelPainter.Paint(Level(theme, 43));
        Assert.NotEqual(Hash(a.Picture), Hash(c.Picture));
    }

    [Fact]
    public void UiKitAndIconsRepeatExactly()
    {
        // ToList matters: a lazy query would paint again on each pass, and the loop at the end
        // would dispose fresh bitmaps instead of these.
        var first = UiKitPainter.PaintAll().Concat(ObjectCatalog.All.Select(ObjectCatalog.PaintIcon)).ToList();
        var second = UiKitPainter.PaintAll().Concat(ObjectCatalog.All.Select(ObjectCatalog.PaintIcon)).ToList();
        Assert.Equal(first.Select(s => s.FullName + Hash(s.Bitmap)), second.Select(s => s.FullName + Hash(s.Bitmap)));
        // Two sprites with one full name could not be told apart by a reference.
        Assert.Equal(first.Count, first.Select(s => s.FullName).Distinct().Count());
        foreach (var s in first.Concat(second))
        {
            s.Bitmap.Dispose();
        }
    }

    [Fact]
    public void EveryThemeHoldsTheLargestLevel()
    {
        // Twenty objects (the most a level may have) on the last page's tuning must fit each scene without overlap,
        // each on a place of the scene that suits it; those with the most such places go first. Room for four
        // decoys each is not asked of so full a level, so the page's rules are not checked here.
        foreach (var theme in ThemeCatalog.All)
        {
            var kinds = ObjectCatalog.All.Select(k => k.Id)
                .Where(k => !theme.SceneryKinds.Contains(k))
                .OrderByDescending(k => ObjectHabits.PlacesFor(k, theme.Places).Select(p => p.Kind).Distinct().Count())
                .Take(20).ToList();
            using var level = LevelPainter.Paint(new LevelDefinition(99, 9, "满", "满满一屋", theme.Id, 7, kinds, 20), checkRules: false);
            Assert.Equal(20, level.Targets.Count);
            Assert.All(level.Figures.Targets, t => Assert.False(t.UnderAnother, t.KindId));
            Assert.True(level.Figures.SmallestSide >= DifficultyRules.kSmallestSide, $"{theme.Id}: {level.Figures.SmallestSide}");
            LevelTableBuilder.Check(LevelRecord.From(level));
        }
    }

    private static string Hash(SKBitmap bitmap) => Convert.ToHexString(SHA256.HashData(bitmap.GetPixelSpan()));
}
