using System.Numerics;

namespace Halvane;

/// <summary>
/// Fits a number of equal cells into a rectangle as a block of centred rows: it tries every row count,
/// takes the one that lets the cells be largest (never above their own size), spreads the cells evenly
/// over the rows (a short row last) and centres each row, so the margins left and right are equal and
/// no cell reaches past the rectangle, whatever the count.
/// </summary>
public static class GridFit
{
    /// <summary>
    /// Writes the centre of each of the first <paramref name="count"/> cells into <paramref name="centres"/>,
    /// measured from the rectangle's centre (y up), and returns the scale that the cells are drawn at.
    /// <paramref name="cell"/> and <paramref name="gap"/> are in cell units at scale 1; <paramref name="area"/> is
    /// the room to fill, inside which <paramref name="margin"/> is kept clear on every side.
    /// </summary>
    public static float Arrange(int count, Vector2 area, Vector2 cell, float gap, float margin, Span<Vector2> centres, float maxScale = 1f)
    {
        if (count <= 0 || cell.X <= 0f || cell.Y <= 0f)
            return 0f;
        Vector2 room = Vector2.Max(Vector2.Zero, area - new Vector2(2f * margin));
        int bestRows = 1;
        float best = -1f;
        for (int rows = 1; rows <= count; rows++)
        {
            int columns = (count + rows - 1) / rows;
            // A row count that leaves a whole row empty is never better than the one below it.
            if ((rows - 1) * columns >= count)
                continue;
            float scale = MathF.Min(maxScale, MathF.Min(
                room.X / (columns * cell.X + (columns - 1) * gap),
                room.Y / (rows * cell.Y + (rows - 1) * gap)));
            if (scale > best + 1e-4f)
            {
                best = scale;
                bestRows = rows;
            }
        }
        float s = MathF.Max(0f, best);
        int perRow = (count + bestRows - 1) / bestRows;
        float stepX = (cell.X + gap) * s;
        float stepY = (cell.Y + gap) * s;
        float top = (bestRows - 1) * stepY / 2f;
        for (int i = 0; i < count && i < centres.Length; i++)
        {
            int row = i / perRow;
            int inRow = Math.Min(perRow, count - row * perRow);
            int column = i - row * perRow;
            centres[i] = new Vector2((column - (inRow - 1) / 2f) * stepX, top - row * stepY);
        }
        return s;
    }
}
