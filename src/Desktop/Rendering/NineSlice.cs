namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Cuts a sliced sprite into up to nine pieces: corners keep their size, edges stretch
/// along one axis, the middle along both. When the target is smaller than the two borders
/// together, both borders shrink in proportion, so corners never overlap.
/// </summary>
internal static class NineSlice
{
    /// <summary>One piece: where it goes (in the target's units) and what part of the source it shows (0..1 of the sprite).</summary>
    public readonly record struct Piece(float X, float Y, float Width, float Height, float U0, float V0, float U1, float V1);

    /// <summary>
    /// Fills <paramref name="pieces"/> and returns how many it wrote (at most nine).
    /// Coordinates run left to right and top to bottom for both the target and the source.
    /// </summary>
    /// <param name="width">Target width.</param>
    /// <param name="height">Target height.</param>
    /// <param name="spriteWidth">Sprite width in its own pixels.</param>
    /// <param name="spriteHeight">Sprite height in its own pixels.</param>
    /// <param name="left">Left border in sprite pixels.</param>
    /// <param name="top">Top border in sprite pixels.</param>
    /// <param name="right">Right border in sprite pixels.</param>
    /// <param name="bottom">Bottom border in sprite pixels.</param>
    /// <param name="borderScale">Target units per sprite pixel for the borders.</param>
    public static int Cut(
        float width, float height, float spriteWidth, float spriteHeight,
        float left, float top, float right, float bottom, float borderScale, Span<Piece> pieces)
    {
        if (width <= 0 || height <= 0 || spriteWidth <= 0 || spriteHeight <= 0)
            return 0;
        Span<float> xs = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        Axis(width, spriteWidth, left, right, borderScale, xs, us);
        Axis(height, spriteHeight, top, bottom, borderScale, ys, vs);

        int count = 0;
        for (int row = 0; row < 3; row++)
        {
            float h = ys[row + 1] - ys[row];
            if (h <= 0)
                continue;
            for (int column = 0; column < 3; column++)
            {
                float w = xs[column + 1] - xs[column];
                if (w <= 0)
                    continue;
                pieces[count++] = new Piece(xs[column], ys[row], w, h, us[column], vs[row], us[column + 1], vs[row + 1]);
            }
        }
        return count;
    }

    private static void Axis(float size, float spriteSize, float start, float end, float scale, Span<float> positions, Span<float> texture)
    {
        start = Math.Clamp(start, 0, spriteSize);
        end = Math.Clamp(end, 0, spriteSize - start);
        float drawnStart = start * scale;
        float drawnEnd = end * scale;
        float borders = drawnStart + drawnEnd;
        if (borders > size && borders > 0)
        {
            float shrink = size / borders;
            drawnStart *= shrink;
            drawnEnd *= shrink;
        }
        positions[0] = 0;
        positions[1] = drawnStart;
        positions[2] = size - drawnEnd;
        positions[3] = size;
        texture[0] = 0;
        texture[1] = start / spriteSize;
        texture[2] = (spriteSize - end) / spriteSize;
        texture[3] = 1;
    }
}
