/*
 * Tests the likeness measure that tells whether two levels share a backdrop, then applies it to
 * the shipped levels. The first test sets the threshold's meaning with altered copies of one
 * picture, the second holds every pair of levels below it, and the third shows that the catalogue
 * refuses a pair sharing a layout.
 */
using Quillfen.Content.Art;
using SkiaSharp;

namespace Quillfen.Content.Tests.Art;

/// <summary>No two levels share a backdrop: a mirrored or recoloured copy counts as the same one.</summary>
public sealed class PictureLikenessTests : IClassFixture<PaintedLevelsFixture>
{
    private readonly PaintedLevelsFixture m_Painted;

    public PictureLikenessTests(PaintedLevelsFixture painted)
    {
        m_Painted = painted;
    }

    [Fact]
    public void AMirroredOrRecolouredPictureIsTheSameBackdrop_AnotherLayoutIsNot()
    {
        // Both levels are of one theme, so the last assertion turns on the layout and not on a
        // change of scene.
        var level = m_Painted.Levels.First(l => l.Definition.Theme == "study" && l.Definition.Layout == 0);
        var other = m_Painted.Levels.First(l => l.Definition.Theme == "study" && l.Definition.Layout == 1);
        var own = PictureLikeness.Signature(level.Picture);
        // The flip pivots on the middle column; about x = 0 the picture would land outside the
        // canvas.
        using var mirrored = Redrawn(level.Picture, c => c.Scale(-1f, 1f, level.Picture.Width / 2f, 0f), null);
        // Each row makes one output channel: red from blue, green from red, blue from green, alpha
        // kept. A pixel (10, 20, 30) becomes (30, 10, 20).
        using var recoloured = Redrawn(level.Picture, _ => { }, SKColorFilter.CreateColorMatrix(new float[]
        {
            0, 0, 1, 0, 0,
            1, 0, 0, 0, 0,
            0, 1, 0, 0, 0,
            0, 0, 0, 1, 0,
        }));
        Assert.InRange(PictureLikeness.Likeness(own, PictureLikeness.Signature(mirrored)), PictureLikeness.kNearDuplicate, 1.01f);
        Assert.InRange(PictureLikeness.Likeness(own, PictureLikeness.Signature(recoloured)), PictureLikeness.kNearDuplicate, 1.01f);
        Assert.True(PictureLikeness.Likeness(own, PictureLikeness.Signature(other.Picture)) < PictureLikeness.kNearDuplicate);
    }

    [Fact]
    public void EveryShippedLevelHasABackdropOfItsOwn_AndEveryThemeFourLayouts()
    {
        var pairs = PictureLikeness.Pairs(m_Painted.Levels);
        // 36 levels make 630 pairs, so adding or removing a level means changing this number.
        Assert.Equal(36 * 35 / 2, pairs.Count);
        // Looking at the first pair alone covers the rest only while Pairs puts the most alike
        // first.
        Assert.True(pairs[0].Likeness < PictureLikeness.kNearDuplicate, $"levels {pairs[0].A} and {pairs[0].B}: {pairs[0].Likeness:0.00}");
        Assert.All(m_Painted.Definitions.GroupBy(d => d.Theme), theme =>
            Assert.True(theme.Select(d => d.Layout).Distinct().Count() >= 4 && theme.Select(d => d.Layout).Distinct().Count() == theme.Count(), theme.Key));
    }

    [Fact]
    public void TwoLevelsInOneLayoutOfATheme_AreRefusedAsSharingABackdrop()
    {
        var a = new LevelDefinition(81, 1, "一", "第一关", "garden", 11, new[] { "gift", "snail", "basket" }, 3, Layout: 2);
        // The seed and texts differ but theme and layout stay, so a new seed does not count as a
        // new backdrop.
        var b = a with { Id = 82, Name = "二", Info = "第二关", Seed = 12 };
        var e = Assert.Throws<InvalidDataException>(() => ArtCatalogue.PaintAll(new[] { a, b }).Dispose());
        Assert.Contains("levels 81 and 82 share a backdrop", e.Message);
    }

    private static SKBitmap Redrawn(SKBitmap picture, Action<SKCanvas> transform, SKColorFilter? filter)
    {
        var copy = new SKBitmap(picture.Info);
        using var canvas = new SKCanvas(copy);
        using var paint = new SKPaint { ColorFilter = filter };
        // A canvas transform affects only later drawing, so it has to come before DrawBitmap. The
        // caller owns the returned bitmap.
        transform(canvas);
        canvas.DrawBitmap(picture, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        return copy;
    }
}
