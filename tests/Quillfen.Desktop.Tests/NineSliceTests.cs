using Quillfen.Desktop.Rendering;

namespace Quillfen.Desktop.Tests;

public sealed class NineSliceTests
{
    [Theory]
    // width, height, borders (all sides), scale, expected pieces, expected left-border width drawn
    [InlineData(100f, 50f, 10f, 1f, 9, 10f)]
    [InlineData(100f, 50f, 10f, 2f, 9, 20f)]   // a larger canvas scale draws the borders larger
    [InlineData(15f, 15f, 10f, 1f, 4, 7.5f)]   // borders shrink to share the space; no middle
    [InlineData(100f, 50f, 0f, 1f, 1, 100f)]   // no borders: the sprite simply stretches
    public void PiecesCoverTheTargetWithoutOverlap(float width, float height, float border, float scale, int expectedPieces, float expectedFirstWidth)
    {
        Span<NineSlice.Piece> pieces = stackalloc NineSlice.Piece[9];

        int count = NineSlice.Cut(width, height, 30, 30, border, border, border, border, scale, pieces);

        Assert.Equal(expectedPieces, count);
        Assert.Equal(expectedFirstWidth, pieces[0].Width, 3);
        float area = 0;
        foreach (NineSlice.Piece p in pieces[..count])
        {
            area += p.Width * p.Height;
            Assert.InRange(p.X + p.Width, 0, width + 0.001f);
            Assert.InRange(p.Y + p.Height, 0, height + 0.001f);
        }
        Assert.Equal(width * height, area, 2);
        NineSlice.Piece last = pieces[count - 1];
        Assert.Equal((1f, 1f), (last.U1, last.V1));
    }

    [Fact]
    public void CornersShowTheSpritesCornersAtTheirOwnSize()
    {
        Span<NineSlice.Piece> pieces = stackalloc NineSlice.Piece[9];

        // Uneven borders: left 4, top 6, right 8, bottom 2 on a 40 x 20 sprite.
        NineSlice.Cut(200, 100, 40, 20, 4, 6, 8, 2, 1, pieces);

        Assert.Equal(new NineSlice.Piece(0, 0, 4, 6, 0, 0, 0.1f, 0.3f), pieces[0]);
        Assert.Equal(new NineSlice.Piece(192, 98, 8, 2, 0.8f, 0.9f, 1, 1), pieces[8]);
    }
}
