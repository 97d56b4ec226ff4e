using System.Numerics;
using Quillfen.Content.Build;

namespace Quillfen.Content.Tests;

public sealed class AtlasPackerTests
{
    private static (AtlasSource Atlas, List<(string Name, int Width, int Height)> Images) Atlas(params (string Name, int Width, int Height, string Group)[] images)
    {
        var atlas = new AtlasSource("Test", "test");
        foreach (var (name, _, _, group) in images)
            atlas.Images.Add(new AtlasImage(name, "test", () => throw new InvalidOperationException("not drawn"), Vector2.Zero, Vector4.Zero) { Group = group });
        return (atlas, images.Select(i => (i.Name, i.Width, i.Height)).ToList());
    }

    // A view's sprites on pages of their own: each group's page holds only that group, tightly, inside the page and
    // without overlaps; the common images come first, then the groups in the order of their names.
    [Fact]
    public void APageGroupGetsAPageOfItsOwnPackedTightly()
    {
        var (atlas, images) = Atlas(
            ("icon", 40, 40, ""), ("frame", 120, 100, ""),
            ("wheel", 1200, 1200, "wheel"), ("pointer", 320, 600, "wheel"), ("stand", 840, 300, "wheel"), ("pill", 160, 96, "wheel"),
            ("piggy", 800, 680, "bank"), ("coins", 320, 220, "bank"));
        var placed = AtlasPacker.Place(atlas, images);

        Assert.Equal(3, placed.Pages.Count);
        string[][] expected = [["frame", "icon"], ["coins", "piggy"], ["pill", "pointer", "stand", "wheel"]];
        for (var page = 0; page < 3; page++)
            Assert.Equal(expected[page], placed.Spots.Where(s => s.Value.Page == page).Select(s => s.Key).Order(StringComparer.Ordinal));
        foreach (var page in Enumerable.Range(0, 3))
        {
            var rects = images.Where(i => placed.Spots[i.Name].Page == page)
                .Select(i => (i.Name, X: placed.Spots[i.Name].X, Y: placed.Spots[i.Name].Y, i.Width, i.Height)).ToList();
            Assert.All(rects, r => Assert.True(r.X >= atlas.Padding && r.Y >= atlas.Padding
                && r.X + r.Width + atlas.Padding <= placed.Pages[page].Width && r.Y + r.Height + atlas.Padding <= placed.Pages[page].Height, r.Name));
            foreach (var a in rects)
            {
                foreach (var b in rects.Where(b => string.CompareOrdinal(a.Name, b.Name) < 0))
                    Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height, $"{a.Name} overlaps {b.Name}");
            }
            // Little besides the sprites and their padding: far less than the 2048 x 2048 page they were packed on.
            long used = rects.Sum(r => (long)(r.Width + 2 * atlas.Padding) * (r.Height + 2 * atlas.Padding));
            Assert.True(placed.Pages[page].Width * (long)placed.Pages[page].Height <= used * 13 / 10, $"page {page}: {placed.Pages[page]}");
        }
    }

    // Without groups an atlas packs as it always did: one page cut to its images.
    [Fact]
    public void AnAtlasWithoutGroupsPacksOntoOnePageCutToItsImages()
    {
        var (atlas, images) = Atlas(("a", 300, 200, ""), ("b", 100, 100, ""));
        var placed = AtlasPacker.Place(atlas, images);
        Assert.Equal([(406, 204)], placed.Pages);
        Assert.Equal((0, 2, 2), placed.Spots["a"]);
        Assert.Equal((0, 304, 2), placed.Spots["b"]);
    }
}
