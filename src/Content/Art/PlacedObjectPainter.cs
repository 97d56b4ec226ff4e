using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Draws one object into a picture through its own layer, so that its drawn bounds are known before it is
/// placed and its colours can be pulled toward the scene behind it.</summary>
public static class PlacedObjectPainter
{
    public const int kScale = 2;

    /// <summary>Layer pixels at least this opaque count as the object (for bounds and for cover).</summary>
    public const byte kVisibleAlpha = 48;

    private static readonly SKSamplingOptions s_Sampling = new(SKFilterMode.Nearest);

    /// <summary>The object drawn alone, centred in a square layer, with the bounds of its visible pixels.</summary>
    /// <param name="stretch">Width over height of the drawing box: another make of the same thing, wider or taller.</param>
    public static ObjectLayer Render(ObjectKind kind, float size, float turn, int variant, float stretch = 1f)
    {
        float extent = new ObjectPlacement(0, 0, size, turn, variant).Extent;
        int side = (int)MathF.Ceiling(extent * 2f * kScale) + 8;
        var layer = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var lc = new SKCanvas(layer))
        {
            lc.Clear(SKColors.Transparent);
            lc.Translate(side / 2f, side / 2f);
            lc.RotateDegrees(turn);
            float half = size * kScale / 2f;
            float wide = half * MathF.Min(1f, stretch), high = half * MathF.Min(1f, 1f / stretch);
            kind.Draw(lc, new SKRect(-wide, -high, wide, high), kind.StyleFor(variant));
        }
        return new ObjectLayer(layer, AlphaBounds(layer)) { Turn = turn, Variant = variant, Stretch = stretch };
    }

    /// <summary>The object drawn so that the longer side of what is visible of it is <paramref name="side"/> design units.</summary>
    public static ObjectLayer RenderToSide(ObjectKind kind, float side, float turn, int variant, float stretch = 1f)
    {
        // Drawings fill their box to different degrees (a pencil is slim, a ball round): measure once, then scale.
        float guess = side / 0.8f;
        using (var probe = Render(kind, guess, turn, variant, stretch))
        {
            var b = probe.DesignBounds;
            float drawn = MathF.Max(b.Width, b.Height);
            if (drawn > 0.5f)
            {
                guess *= side / drawn;
            }
        }
        return Render(kind, guess, turn, variant, stretch);
    }

    /// <summary>
    /// The answer-slot icon of a placed object, <paramref name="pixels"/> square: the object drawn again at the
    /// icon's size as the picture has it (the same colours, turn and shape) with the same tint toward the scene.
    /// </summary>
    public static SKBitmap SlotIcon(PlacedObject obj, int pixels)
    {
        var own = obj.Layer;
        using var layer = RenderToSide(obj.Kind, (pixels - 12) / (float)kScale, own.Turn, own.Variant, own.Stretch);
        var icon = new SKBitmap(new SKImageInfo(pixels, pixels, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(icon))
        {
            canvas.Clear(SKColors.Transparent);
            var b = layer.Bounds;
            float x = (pixels - b.Width) / 2f - b.Left, y = (pixels - b.Height) / 2f - b.Top;
            canvas.DrawBitmap(layer.Bitmap, MathF.Round(x), MathF.Round(y), s_Sampling, null);
            if (obj.Tint.Alpha > 0)
            {
                using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(obj.Tint, SKBlendMode.SrcIn) };
                canvas.DrawBitmap(layer.Bitmap, MathF.Round(x), MathF.Round(y), s_Sampling, tint);
            }
            canvas.Flush();
        }
        if (obj.PullAmount > 0f)
        {
            Span<byte> px = icon.GetPixelSpan();
            var to = obj.PullColour;
            for (int i = 0; i < px.Length; i += 4)
            {
                int a = px[i + 3];
                if (a == 0)
                {
                    continue;
                }
                // Premultiplied: the colour is pulled as the picture's opaque pixel was, then multiplied again.
                float k = obj.PullAmount * a / 255f;
                px[i] = (byte)Math.Clamp(px[i] + (to.Red * a / 255f - px[i]) * k, 0f, a);
                px[i + 1] = (byte)Math.Clamp(px[i + 1] + (to.Green * a / 255f - px[i + 1]) * k, 0f, a);
                px[i + 2] = (byte)Math.Clamp(px[i + 2] + (to.Blue * a / 255f - px[i + 2]) * k, 0f, a);
            }
        }
        return icon;
    }

    /// <summary>Draws a placed object with what grounds it in its place (a string, a contact shadow, ripples) and
    /// returns the pixel rectangle it covers in the picture (clipped to it).</summary>
    public static SKRectI Paint(SKBitmap picture, PlacedObject obj, float camouflage, bool shadow)
    {
        var layer = obj.Layer;
        int ox = obj.PixelX;
        int oy = obj.PixelY;
        var local = layer.Bounds;
        var drawn = new SKRectI(ox + local.Left, oy + local.Top, ox + local.Right, oy + local.Bottom);
        var behind = AverageUnder(picture, drawn);
        obj.Tint = camouflage > 0 ? behind.WithAlpha((byte)(camouflage * 255f)) : SKColors.Transparent;

        using var canvas = new SKCanvas(picture);
        Ground(canvas, obj, shadow);
        canvas.DrawBitmap(layer.Bitmap, ox, oy, s_Sampling, null);
        if (camouflage > 0)
        {
            // The object's own pixels, flooded with the colour behind it: a partial mix hides it in the scene.
            using var tint = new SKPaint
            {
                ColorFilter = SKColorFilter.CreateBlendMode(behind.WithAlpha((byte)(camouflage * 255f)), SKBlendMode.SrcIn),
            };
            canvas.DrawBitmap(layer.Bitmap, ox, oy, s_Sampling, tint);
        }
        canvas.Flush();
        drawn.Intersect(new SKRectI(0, 0, picture.Width, picture.Height));
        return drawn;
    }

    // What ties an object to its place, drawn under it: nothing floats where nothing would hold it.
    private static void Ground(SKCanvas canvas, PlacedObject obj, bool shadow)
    {
        var d = obj.Drawn;
        canvas.Save();
        canvas.Scale(kScale);
        switch (obj.Place.Kind)
        {
            case PlaceKind.Ground or PlaceKind.Floor or PlaceKind.Surface:
                using (var contact = new SKPaint
                {
                    IsAntialias = true,
                    Color = new SKColor(60, 40, 20, shadow ? (byte)80 : (byte)56),
                    MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f),
                })
                {
                    canvas.DrawOval(d.MidX, d.Bottom - 1.5f, d.Width * 0.42f, MathF.Max(3f, d.Height * 0.06f), contact);
                }
                break;
            case PlaceKind.Hook:
                float x = d.MidX;
                Ink.Line(canvas, x, obj.Place.HookY, x, d.Top + 3f, Tone.Alpha(ObjectStyle.kInk, 0.85f), 1.8f);
                Ink.Dot(canvas, x, obj.Place.HookY, 3.2f, Tone.Hex(0x8A97A8));
                break;
            case PlaceKind.Water:
                using (var ring = Ink.StrokePaint(Tone.Alpha(SKColors.White, 0.75f), 2.2f))
                {
                    canvas.DrawOval(d.MidX, d.Bottom - d.Height * 0.12f, d.Width * 0.55f, MathF.Max(4f, d.Height * 0.08f), ring);
                }
                break;
        }
        canvas.Restore();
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

/// <summary>An object drawn alone: its layer bitmap and the pixel bounds of what is visible in it.</summary>
public sealed class ObjectLayer : IDisposable
{
    public ObjectLayer(SKBitmap bitmap, SKRectI bounds)
    {
        Bitmap = bitmap;
        Bounds = bounds;
    }

    public SKBitmap Bitmap { get; }

    public SKRectI Bounds { get; }

    /// <summary>How the drawing was turned (degrees), coloured and shaped, to draw it again alike.</summary>
    public float Turn { get; init; }

    public int Variant { get; init; }

    public float Stretch { get; init; } = 1f;

    /// <summary>The visible bounds in design units relative to the layer's centre.</summary>
    public SKRect DesignBounds
    {
        get
        {
            float half = Bitmap.Width / 2f;
            float s = PlacedObjectPainter.kScale;
            return new SKRect((Bounds.Left - half) / s, (Bounds.Top - half) / s, (Bounds.Right - half) / s, (Bounds.Bottom - half) / s);
        }
    }

    public void Dispose() => Bitmap.Dispose();
}

/// <summary>An object given its place: the layer, where the layer's centre lies (design units) and the place it is on.</summary>
public sealed class PlacedObject : IDisposable
{
    public PlacedObject(ObjectKind kind, ObjectLayer layer, float centreX, float centreY, ScenePlace place)
    {
        Kind = kind;
        Layer = layer;
        CentreX = centreX;
        CentreY = centreY;
        Place = place;
    }

    public ObjectKind Kind { get; }

    public ObjectLayer Layer { get; }

    public float CentreX { get; }

    public float CentreY { get; }

    public ScenePlace Place { get; }

    /// <summary>The colour laid over the object's own pixels when it was drawn (alpha: how much).</summary>
    public SKColor Tint { get; set; }

    /// <summary>The colour the object's visible pixels were pulled toward afterwards, and how far.</summary>
    public SKColor PullColour { get; set; }

    public float PullAmount { get; set; }

    /// <summary>Left pixel of the layer in the picture.</summary>
    public int PixelX => (int)MathF.Round(CentreX * PlacedObjectPainter.kScale - Layer.Bitmap.Width / 2f);

    /// <summary>Top pixel of the layer in the picture.</summary>
    public int PixelY => (int)MathF.Round(CentreY * PlacedObjectPainter.kScale - Layer.Bitmap.Height / 2f);

    /// <summary>What is visible of the object, in design units of the picture (y down).</summary>
    public SKRect Drawn
    {
        get
        {
            var b = Layer.Bounds;
            float s = PlacedObjectPainter.kScale;
            return new SKRect((PixelX + b.Left) / s, (PixelY + b.Top) / s, (PixelX + b.Right) / s, (PixelY + b.Bottom) / s);
        }
    }

    public void Dispose() => Layer.Dispose();
}
