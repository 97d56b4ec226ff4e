namespace Quillfen.Content.Art;

/// <summary>
/// The outline of a drawn object as a player sees it in the list of what to find: its visible pixels on a small
/// grid, fitted to the grid by its longer side so that size does not count, only shape. Two objects of one kind
/// in a scene must differ in shape, since the list shows the target's silhouette and colour alone would not tell
/// them apart.
/// </summary>
public static class Silhouette
{
    public const int kGrid = 24;

    /// <summary>Silhouettes at least this alike (a share of the cells they fill together) count as the same shape.</summary>
    public const float kSameShape = 0.8f;

    public static bool[] Of(ObjectLayer layer)
    {
        var b = layer.Bounds;
        ReadOnlySpan<byte> px = layer.Bitmap.GetPixelSpan();
        int row = layer.Bitmap.RowBytes;
        float side = MathF.Max(b.Width, b.Height);
        float ox = (side - b.Width) / 2f, oy = (side - b.Height) / 2f;
        var hits = new int[kGrid * kGrid];
        var counts = new int[kGrid * kGrid];
        for (int y = b.Top; y < b.Bottom; y++)
        {
            int gy = Math.Min(kGrid - 1, (int)((y - b.Top + oy) / side * kGrid));
            for (int x = b.Left; x < b.Right; x++)
            {
                int gx = Math.Min(kGrid - 1, (int)((x - b.Left + ox) / side * kGrid));
                counts[gy * kGrid + gx]++;
                if (px[y * row + x * 4 + 3] >= PlacedObjectPainter.kVisibleAlpha)
                {
                    hits[gy * kGrid + gx]++;
                }
            }
        }
        var mask = new bool[kGrid * kGrid];
        for (int i = 0; i < mask.Length; i++)
        {
            mask[i] = counts[i] > 0 && hits[i] * 2 >= counts[i];
        }
        return mask;
    }

    /// <summary>How alike two silhouettes are, 0 to 1; a mirror image counts as the same shape.</summary>
    public static float Likeness(bool[] a, bool[] b) => MathF.Max(Overlap(a, b, false), Overlap(a, b, true));

    private static float Overlap(bool[] a, bool[] b, bool mirror)
    {
        int both = 0, either = 0;
        for (int y = 0; y < kGrid; y++)
        {
            for (int x = 0; x < kGrid; x++)
            {
                bool p = a[y * kGrid + x];
                bool q = b[y * kGrid + (mirror ? kGrid - 1 - x : x)];
                both += p && q ? 1 : 0;
                either += p || q ? 1 : 0;
            }
        }
        return either == 0 ? 1f : both / (float)either;
    }
}
