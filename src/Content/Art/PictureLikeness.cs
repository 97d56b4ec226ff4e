using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>
/// Whether two level pictures share a backdrop. A picture's signature is the outline structure of its scene (the
/// strength of light and dark edges on a coarse grid), so that a recoloured copy has the same signature; two
/// pictures are compared as they stand and with one mirrored, so that a mirrored copy counts as the same too.
/// </summary>
public static class PictureLikeness
{
    public const int kColumns = 48;
    public const int kRows = 60;

    /// <summary>Pictures at least this alike share a backdrop; the builder refuses the second level.</summary>
    public const float kNearDuplicate = 0.6f;

    public static float[] Signature(SKBitmap picture)
    {
        using var small = new SKBitmap(new SKImageInfo(kColumns, kRows, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(small))
        using (var image = SKImage.FromBitmap(picture))
        {
            canvas.DrawImage(image, new SKRect(0, 0, picture.Width, picture.Height), new SKRect(0, 0, kColumns, kRows),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
        }
        ReadOnlySpan<byte> px = small.GetPixelSpan();
        var light = new float[kColumns * kRows];
        for (int i = 0; i < light.Length; i++)
        {
            light[i] = 0.3f * px[i * 4] + 0.59f * px[i * 4 + 1] + 0.11f * px[i * 4 + 2];
        }
        var edges = new float[kColumns * kRows];
        for (int y = 1; y < kRows - 1; y++)
        {
            for (int x = 1; x < kColumns - 1; x++)
            {
                int i = y * kColumns + x;
                edges[i] = MathF.Abs(light[i + 1] - light[i - 1]) + MathF.Abs(light[i + kColumns] - light[i - kColumns]);
            }
        }
        float mean = edges.Average();
        float norm = MathF.Sqrt(edges.Sum(e => (e - mean) * (e - mean)));
        return edges.Select(e => norm > 0f ? (e - mean) / norm : 0f).ToArray();
    }

    /// <summary>How alike two signatures are, -1 to 1: the better of the two as they stand and one mirrored.</summary>
    public static float Likeness(float[] a, float[] b)
    {
        if (a.Length != kColumns * kRows || b.Length != a.Length)
        {
            return 0f;
        }
        float straight = 0f, mirrored = 0f;
        for (int y = 0; y < kRows; y++)
        {
            for (int x = 0; x < kColumns; x++)
            {
                float v = a[y * kColumns + x];
                straight += v * b[y * kColumns + x];
                mirrored += v * b[y * kColumns + kColumns - 1 - x];
            }
        }
        return MathF.Max(straight, mirrored);
    }

    /// <summary>Every pair of levels with its likeness, most alike first.</summary>
    public static IReadOnlyList<(int A, int B, float Likeness)> Pairs(IReadOnlyList<PaintedLevel> levels)
    {
        var pairs = new List<(int, int, float)>();
        for (int i = 0; i < levels.Count; i++)
        {
            for (int j = i + 1; j < levels.Count; j++)
            {
                pairs.Add((levels[i].Definition.Id, levels[j].Definition.Id, Likeness(levels[i].Backdrop, levels[j].Backdrop)));
            }
        }
        return pairs.OrderByDescending(p => p.Item3).ToList();
    }

    /// <summary>Throws <see cref="InvalidDataException"/> naming every pair of levels that share a backdrop.</summary>
    public static void Check(IReadOnlyList<(int A, int B, float Likeness)> pairs)
    {
        var twins = pairs.Where(p => p.Likeness >= kNearDuplicate).ToList();
        if (twins.Count > 0)
        {
            throw new InvalidDataException(string.Join("; ", twins.Select(p =>
                FormattableString.Invariant($"levels {p.A} and {p.B} share a backdrop (likeness {p.Likeness:0.00}, {kNearDuplicate:0.00} at most): give one another layout"))));
        }
    }
}
