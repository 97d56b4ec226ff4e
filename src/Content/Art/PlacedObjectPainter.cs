using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Draws one placed object into a picture through its own layer, so that its drawn bounds can be measured
/// and its colours pulled toward the scene behind it.</summary>
public static class PlacedObjectPainter
{
    private const int kScale = 2;
    private const byte kVisibleAlpha = 48;

    private static readonly SKSamplingOptions s_Sampling = new(SKFilterMode.Nearest);

    /// <summary>Draws the object and returns the pixel rectangle it covers in the picture (clipped to it).</summary>
    public static SKRectI Paint(SKBitmap picture, ObjectKind kind, ObjectPlacement p, float camouflage, bool shadow)
    {
        int side = (int)MathF.Ceiling(p.Extent * 2f * kScale) + 8;
        using var layer = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var lc = new SKCanvas(layer))
        {
            lc.Clear(SKColors.Transparent);
            lc.Translate(side / 2f, side / 2f);
            lc.RotateDegrees(p.Turn);
            float half = p.Size * kScale / 2f;
            kind.Draw(lc, new SKRect(-half, -half, half, half), kind.StyleFor(p.Variant));
        }
        var local = AlphaBounds(layer);
        int ox = (int)MathF.Round(p.X * kScale - side / 2f);
        int oy = (int)MathF.Round(p.Y * kScale - side / 2f);
        var behind = AverageUnder(picture, new SKRectI(ox + local.Left, oy + local.Top, ox + local.Right, oy + local.Bottom));

        using var canvas = new SKCanvas(picture);
        if (shadow)
        {
            using var shade = new SKPaint
            {
                ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(60, 40, 20, 70), SKBlendMode.SrcIn),
                ImageFilter = SKImageFilter.CreateBlur(5f, 5f),
            };
            canvas.DrawBitmap(layer, ox + 3, oy + 6, s_Sampling, shade);
        }
        canvas.DrawBitmap(layer, ox, oy, s_Sampling, null);
        if (camouflage > 0)
        {
            // The object's own pixels, flooded with the colour behind it: a partial mix hides it in the scene.
            using var tint = new SKPaint
            {
                ColorFilter = SKColorFilter.CreateBlendMode(behind.WithAlpha((byte)(camouflage * 255f)), SKBlendMode.SrcIn),
            };
            canvas.DrawBitmap(layer, ox, oy, s_Sampling, tint);
        }
        canvas.Flush();
        var drawn = new SKRectI(ox + local.Left, oy + local.Top, ox + local.Right, oy + local.Bottom);
        drawn.Intersect(new SKRectI(0, 0, picture.Width, picture.Height));
        return drawn;
    }

    private static SKRectI AlphaBounds(SKBitmap layer)
    {
        ReadOnlySpan<byte> px = layer.GetPixelSpan();
        int w = layer.Width;
        int h = layer.Height;
        int left = w, top = h, right = -1, bottom = -1;
        for (int y = 0; y < h; y++)
        {
            int row = y * layer.RowBytes;
            for (int x = 0; x < w; x++)
            {
                if (px[row + x * 4 + 3] >= kVisibleAlpha)
                {
                    if (x < left) left = x;
                    if (x > right) right = x;
                    if (y < top) top = y;
                    if (y > bottom) bottom = y;
                }
            }
        }
        return right < 0 ? new SKRectI(w / 2, h / 2, w / 2 + 1, h / 2 + 1) : new SKRectI(left, top, right + 1, bottom + 1);
    }

    private static SKColor AverageUnder(SKBitmap picture, SKRectI area)
    {
        area.Intersect(new SKRectI(0, 0, picture.Width, picture.Height));
        if (area.IsEmpty)
        {
            return SKColors.Gray;
        }
        long r = 0, g = 0, b = 0;
        int n = 0;
        for (int i = 0; i < 7; i++)
        {
            for (int j = 0; j < 7; j++)
            {
                int x = area.Left + (area.Width - 1) * i / 6;
                int y = area.Top + (area.Height - 1) * j / 6;
                var c = picture.GetPixel(x, y);
                r += c.Red;
                g += c.Green;
                b += c.Blue;
                n++;
            }
        }
        return new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }
}
