using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Measures a painted level on its pixels: what of each target is covered, how it stands out from what lies
/// around it and where a tap reaches it.</summary>
public static class LevelMeasure
{
    private const int kScale = PlacedObjectPainter.kScale;
    // A pixel that moved this far in colour after the object was drawn has something over it.
    private const int kChanged = 36;
    // The surroundings: this many design units around the drawing.
    private const int kRing = 6;

    /// <param name="before">The picture just after the targets were drawn, before anything covered them.</param>
    /// <param name="after">The finished picture.</param>
    /// <param name="placed">The targets, in the level's order (later ones lie above earlier ones for taps).</param>
    /// <param name="taps">Their tap rectangles as the level table holds them.</param>
    public static LevelFigures Measure(SKBitmap before, SKBitmap after, IReadOnlyList<PlacedObject> placed, IReadOnlyList<HiddenTarget> taps, int nonTargets)
    {
        var rects = taps.Select(ToPicture).ToList();
        var figures = new List<TargetFigures>(placed.Count);
        for (int i = 0; i < placed.Count; i++)
        {
            figures.Add(MeasureOne(before, after, placed, rects, i));
        }
        return new LevelFigures(figures, nonTargets);
    }

    /// <summary>A tap rectangle of the table (origin lower left) in picture design units, y down.</summary>
    public static SKRect ToPicture(HiddenTarget t) =>
        new(t.X, LevelPainter.kDesignHeight - t.Y - t.H, t.X + t.W, LevelPainter.kDesignHeight - t.Y);

    /// <summary>
    /// Pulls a target's visible pixels toward the colour around it until its contrast is within the camouflage
    /// limit (never more than <paramref name="most"/> of the way), in both pictures alike so that nothing counts as
    /// cover. Pixels already covered by scenery are left alone.
    /// </summary>
    public static void Blend(SKBitmap before, SKBitmap after, PlacedObject obj, float contrast, SKColor around, float most)
    {
        if (contrast <= 0f)
        {
            return;
        }
        float amount = Math.Clamp(1f - DifficultyRules.kCamouflagedBelow * 0.85f / contrast, 0f, most);
        obj.PullColour = around;
        obj.PullAmount = amount;
        var layer = obj.Layer.Bitmap;
        var lb = obj.Layer.Bounds;
        ReadOnlySpan<byte> own = layer.GetPixelSpan();
        Span<byte> was = before.GetPixelSpan();
        Span<byte> now = after.GetPixelSpan();
        for (int y = lb.Top; y < lb.Bottom; y++)
        {
            int py = obj.PixelY + y;
            for (int x = lb.Left; x < lb.Right && py >= 0 && py < after.Height; x++)
            {
                int px = obj.PixelX + x;
                byte alpha = own[y * layer.RowBytes + x * 4 + 3];
                if (px < 0 || px >= after.Width || alpha == 0)
                {
                    continue;
                }
                int i = py * after.RowBytes + px * 4;
                if (Math.Abs(was[i] - now[i]) + Math.Abs(was[i + 1] - now[i + 1]) + Math.Abs(was[i + 2] - now[i + 2]) > kChanged)
                {
                    continue;
                }
                float a = amount * alpha / 255f;
                now[i] = was[i] = (byte)(now[i] + (around.Red - now[i]) * a);
                now[i + 1] = was[i + 1] = (byte)(now[i + 1] + (around.Green - now[i + 1]) * a);
                now[i + 2] = was[i + 2] = (byte)(now[i + 2] + (around.Blue - now[i + 2]) * a);
            }
        }
    }

    private static TargetFigures MeasureOne(SKBitmap before, SKBitmap after, IReadOnlyList<PlacedObject> placed, List<SKRect> rects, int index)
    {
        var obj = placed[index];
        var layer = obj.Layer.Bitmap;
        var lb = obj.Layer.Bounds;
        ReadOnlySpan<byte> own = layer.GetPixelSpan();
        ReadOnlySpan<byte> was = before.GetPixelSpan();
        ReadOnlySpan<byte> now = after.GetPixelSpan();
        var mine = rects[index];
        mine.Inflate(-DifficultyRules.kTapSlack, -DifficultyRules.kTapSlack);
        var above = rects.Skip(index + 1).Select(r => { r.Inflate(DifficultyRules.kTapSlack, DifficultyRules.kTapSlack); return r; }).ToList();

        int total = 0, covered = 0, reachable = 0;
        long r = 0, g = 0, b = 0;
        int seen = 0;
        for (int y = lb.Top; y < lb.Bottom; y++)
        {
            int py = obj.PixelY + y;
            if (py < 0 || py >= after.Height)
            {
                continue;
            }
            for (int x = lb.Left; x < lb.Right; x++)
            {
                int px = obj.PixelX + x;
                if (px < 0 || px >= after.Width || own[y * layer.RowBytes + x * 4 + 3] < PlacedObjectPainter.kVisibleAlpha)
                {
                    continue;
                }
                total++;
                int i = py * after.RowBytes + px * 4;
                if (Math.Abs(was[i] - now[i]) + Math.Abs(was[i + 1] - now[i + 1]) + Math.Abs(was[i + 2] - now[i + 2]) > kChanged)
                {
                    covered++;
                    continue;
                }
                r += now[i];
                g += now[i + 1];
                b += now[i + 2];
                seen++;
                float dx = (px + 0.5f) / kScale, dy = (py + 0.5f) / kScale;
                if (mine.Contains(dx, dy) && !above.Any(a => a.Contains(dx, dy)))
                {
                    reachable++;
                }
            }
        }

        // The surroundings: a ring of pixels around the drawing that are not the object's own.
        var drawnPx = new SKRectI(obj.PixelX + lb.Left, obj.PixelY + lb.Top, obj.PixelX + lb.Right, obj.PixelY + lb.Bottom);
        var ring = SKRectI.Inflate(drawnPx, kRing * kScale, kRing * kScale);
        ring.Intersect(new SKRectI(0, 0, after.Width, after.Height));
        long rr = 0, rg = 0, rb = 0;
        int around = 0;
        for (int py = ring.Top; py < ring.Bottom; py++)
        {
            for (int px = ring.Left; px < ring.Right; px++)
            {
                int lx = px - obj.PixelX, ly = py - obj.PixelY;
                if (lx >= 0 && ly >= 0 && lx < layer.Width && ly < layer.Height && own[ly * layer.RowBytes + lx * 4 + 3] >= 16)
                {
                    continue;
                }
                int i = py * after.RowBytes + px * 4;
                rr += now[i];
                rg += now[i + 1];
                rb += now[i + 2];
                around++;
            }
        }
        float contrast = 0f;
        if (seen > 0 && around > 0)
        {
            float d0 = r / (float)seen - rr / (float)around;
            float d1 = g / (float)seen - rg / (float)around;
            float d2 = b / (float)seen - rb / (float)around;
            contrast = MathF.Sqrt(d0 * d0 + d1 * d1 + d2 * d2) / (255f * MathF.Sqrt(3f));
        }

        var drawn = obj.Drawn;
        bool under = placed.Where((_, k) => k != index).Any(o => o.Drawn.IntersectsWith(drawn));
        var surroundings = around == 0 ? SKColors.Gray : new SKColor((byte)(rr / around), (byte)(rg / around), (byte)(rb / around));
        return new TargetFigures(
            obj.Kind.Id,
            drawn,
            MathF.Max(drawn.Width, drawn.Height),
            total == 0 ? 1f : covered / (float)total,
            contrast,
            seen == 0 ? 0f : reachable / (float)seen,
            under)
        {
            Surroundings = surroundings,
        };
    }
}
