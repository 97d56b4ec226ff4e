using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>
/// Scenery drawn in front of a hidden object on later pages, so that it is partly covered as a real thing in the
/// scene would be: a clump of grass or a drift of snow on the ground, a cushion on the floor, a folded cloth on a
/// table, a wave in water, leaves in a tree. Each piece is measured on the object's own pixels before it is drawn,
/// and drawn only as high as keeps the covered share within the level's limit.
/// </summary>
public static class CoverPainter
{
    private const int kScale = PlacedObjectPainter.kScale;

    /// <summary>
    /// Covers object <paramref name="index"/> by about <paramref name="goal"/> of its visible pixels, never more, and
    /// no neighbour beyond <paramref name="limit"/> counting what already covers it (<paramref name="shares"/>, which
    /// this adds the new piece's cover to). Returns the share of the object that the piece covers.
    /// </summary>
    public static float Cover(SKBitmap picture, IReadOnlyList<PlacedObject> objects, int index, float[] shares, ThemePainter theme, float goal, float limit, ArtRandom rng)
    {
        var obj = objects[index];
        if (goal <= 0f || obj.Place.Kind is PlaceKind.Hook or PlaceKind.Sky)
        {
            return 0f;
        }
        ulong seed = rng.NextULong();
        var drawn = obj.Drawn;
        // Water in front of a floating thing is the water beside it, so that the two read as one surface.
        var water = obj.Place.Kind == PlaceKind.Water ? Beside(picture, drawn) : theme.WaterCover;
        var reach = drawn;
        reach.Inflate(drawn.Width * 0.5f + 24f, 24f);
        var near = Enumerable.Range(0, objects.Count).Where(k => k != index && objects[k].Drawn.IntersectsWith(reach)).ToList();
        float low = 0f, high = drawn.Height * 0.9f, best = 0f;
        for (int step = 0; step < 9; step++)
        {
            float h = (low + high) / 2f;
            Action<SKCanvas> piece = c => Piece(c, theme, obj.Place.Kind, drawn, h, water, new ArtRandom(seed));
            bool fits = shares[index] + Measure(obj, piece) <= goal
                && near.All(k => shares[k] + Measure(objects[k], piece) <= limit);
            if (fits)
            {
                best = h;
                low = h;
            }
            else
            {
                high = h;
            }
        }
        Action<SKCanvas> chosen = c => Piece(c, theme, obj.Place.Kind, drawn, best, water, new ArtRandom(seed));
        float own = Measure(obj, chosen);
        if (best <= 0f || own <= 0.01f)
        {
            return 0f;
        }
        shares[index] += own;
        foreach (int k in near)
        {
            shares[k] += Measure(objects[k], chosen);
        }
        using var canvas = new SKCanvas(picture);
        canvas.Scale(kScale);
        chosen(canvas);
        return own;
    }

    /// <summary>The share of the object's visible pixels that a drawing would cover.</summary>
    public static float Measure(PlacedObject obj, Action<SKCanvas> draw)
    {
        var layer = obj.Layer.Bitmap;
        var b = obj.Layer.Bounds;
        using var probe = new SKBitmap(new SKImageInfo(b.Width, b.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(probe))
        {
            c.Clear(SKColors.Transparent);
            c.Translate(-(obj.PixelX + b.Left), -(obj.PixelY + b.Top));
            c.Scale(kScale);
            draw(c);
        }
        ReadOnlySpan<byte> own = layer.GetPixelSpan();
        ReadOnlySpan<byte> over = probe.GetPixelSpan();
        int total = 0, covered = 0;
        for (int y = 0; y < b.Height; y++)
        {
            int ownRow = (y + b.Top) * layer.RowBytes;
            int overRow = y * probe.RowBytes;
            for (int x = 0; x < b.Width; x++)
            {
                if (own[ownRow + (x + b.Left) * 4 + 3] < PlacedObjectPainter.kVisibleAlpha)
                {
                    continue;
                }
                total++;
                // Faint edges count too, so that the share measured here is never below what the eye sees.
                if (over[overRow + x * 4 + 3] >= 12)
                {
                    covered++;
                }
            }
        }
        return total == 0 ? 0f : covered / (float)total;
    }

    private static SKColor Beside(SKBitmap picture, SKRect drawn)
    {
        int r = 0, g = 0, b = 0, n = 0;
        foreach (float x in new[] { drawn.Left - 8f, drawn.Right + 8f, drawn.Left - 16f, drawn.Right + 16f })
        {
            int px = Math.Clamp((int)(x * kScale), 0, picture.Width - 1);
            int py = Math.Clamp((int)((drawn.Bottom - 4f) * kScale), 0, picture.Height - 1);
            var col = picture.GetPixel(px, py);
            r += col.Red;
            g += col.Green;
            b += col.Blue;
            n++;
        }
        return new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    private static void Piece(SKCanvas c, ThemePainter theme, PlaceKind kind, SKRect t, float height, SKColor water, ArtRandom rng)
    {
        if (height <= 0.5f)
        {
            return;
        }
        float top = t.Bottom - height;
        switch (kind)
        {
            case PlaceKind.Ground:
                Mound(c, t, top, theme.GroundCover, theme.GroundCoverIsLeafy, rng);
                break;
            case PlaceKind.Floor:
                Cushion(c, t, top, theme.FloorCover, rng);
                break;
            case PlaceKind.Surface when theme.SurfaceCoverKind == SurfaceCoverKind.Books:
                Books(c, t, top, rng);
                break;
            case PlaceKind.Surface when theme.SurfaceCoverKind == SurfaceCoverKind.Block:
                Block(c, t, top, theme.SurfaceCover, rng);
                break;
            case PlaceKind.Surface:
                Cloth(c, t, top, theme.SurfaceCover, rng);
                break;
            case PlaceKind.Water:
                Wave(c, t, top, water, rng);
                break;
            case PlaceKind.Branch:
                Leaves(c, t, top, theme.BranchCover, rng);
                break;
        }
    }

    // A bush or a smooth drift sitting on the ground across the object's foot, wider than the object so that it
    // reads as scenery; its flat base is the ground line just below the object.
    private static void Mound(SKCanvas c, SKRect t, float top, SKColor color, bool leafy, ArtRandom rng)
    {
        float w = t.Width * rng.Range(0.95f, 1.35f);
        float mid = t.MidX + t.Width * rng.Range(-0.2f, 0.2f);
        float bottom = t.Bottom + 6f;
        float height = bottom - top;
        using var b = new SKPathBuilder();
        if (leafy)
        {
            float r = MathF.Max(5f, MathF.Min(height / 1.5f, w / 2.2f));
            int bumps = Math.Max(2, (int)MathF.Ceiling(w / (r * 1.3f)));
            for (int i = 0; i < bumps; i++)
            {
                float cx = mid - w / 2f + r * 0.8f + (w - r * 1.6f) * (bumps == 1 ? 0.5f : i / (float)(bumps - 1));
                float rr = r * (i % 2 == 0 ? 1f : rng.Range(0.78f, 0.92f));
                b.AddCircle(cx, top + rr, rr);
            }
            b.AddRoundRect(new SKRect(mid - w / 2f, top + r * 0.9f, mid + w / 2f, bottom + r), r * 0.8f, r * 0.8f);
        }
        else
        {
            b.MoveTo(mid - w / 2f - 10f, bottom + 4f);
            b.CubicTo(mid - w * 0.35f, top - 2f, mid + w * 0.2f, top - 6f, mid + w / 2f + 12f, bottom + 4f);
            b.Close();
        }
        using var shape = Scenery.Union(b);
        using (new SKAutoCanvasRestore(c, true))
        {
            c.ClipRect(new SKRect(mid - w, top - 20f, mid + w, bottom));
            Ink.Shape(c, shape, color, Scenery.kLine);
        }
        Ink.Blob(c, mid - w * 0.18f, top + height * 0.3f, w * 0.14f, MathF.Max(2f, height * 0.09f), Tone.Alpha(Tone.Lighten(color, 0.4f), 0.7f));
        if (leafy)
        {
            for (int i = 0; i < 3; i++)
            {
                Scenery.GrassTuft(c, mid - w / 2f + rng.Range(0f, w), bottom, rng.Range(10f, 16f), Tone.Darken(color, 0.05f));
            }
        }
    }

    private static void Cushion(SKCanvas c, SKRect t, float top, SKColor color, ArtRandom rng)
    {
        float w = t.Width * rng.Range(0.8f, 1.1f);
        float left = t.MidX - w / 2f + t.Width * rng.Range(-0.25f, 0.25f);
        var r = new SKRect(left, top, left + w, t.Bottom + 10f);
        Ink.Box(c, r.Left, r.Top, r.Width, r.Height, MathF.Min(14f, r.Height / 2f), color, Scenery.kLine);
        Ink.Line(c, r.Left + 8f, r.Top + r.Height * 0.5f, r.Right - 8f, r.Top + r.Height * 0.5f, Tone.Alpha(SKColors.White, 0.5f), 2f);
    }

    private static readonly SKColor[] s_ClothAccents = { Tone.Hex(0x35A99E), Tone.Hex(0xF6C445), Tone.Hex(0x8E7CC3) };

    // A folded tea towel lying in front of the object: striped, checked or plain with a hem, in the scene's colour
    // or one of a few others, so that no two look stamped from one mould.
    private static void Cloth(SKCanvas c, SKRect t, float top, SKColor color, ArtRandom rng)
    {
        float w = t.Width * rng.Range(0.8f, 1.1f);
        float left = t.MidX - w / 2f + t.Width * rng.Range(-0.3f, 0.3f);
        var r = new SKRect(left, top, left + w, t.Bottom + 1f);
        float radius = MathF.Min(5f, r.Height / 2f);
        var accent = rng.Chance(0.5f) ? color : s_ClothAccents[rng.Range(0, s_ClothAccents.Length)];
        int pattern = rng.Range(0, 3);
        Ink.Box(c, r.Left, r.Top, r.Width, r.Height, radius, pattern == 2 ? Tone.Lighten(accent, 0.35f) : Tone.Hex(0xFFFBF2), Scenery.kLine);
        using (new SKAutoCanvasRestore(c, true))
        {
            c.ClipRect(r);
            if (pattern == 0)
            {
                for (float x = r.Left + 6f; x < r.Right; x += 14f)
                {
                    Ink.Fill(c, Scenery.RectPath(new SKRect(x, r.Top, x + 5f, r.Bottom)), Tone.Alpha(accent, 0.8f));
                }
            }
            else if (pattern == 1)
            {
                for (float y = r.Top; y < r.Bottom; y += 8f)
                {
                    for (float x = r.Left + ((int)((y - r.Top) / 8f) % 2) * 8f; x < r.Right; x += 16f)
                    {
                        Ink.Fill(c, Scenery.RectPath(new SKRect(x, y, x + 8f, y + 8f)), Tone.Alpha(accent, 0.55f));
                    }
                }
            }
            else
            {
                Ink.Line(c, r.Left, r.Top + 4f, r.Right, r.Top + 4f, Tone.Alpha(SKColors.White, 0.8f), 1.6f);
            }
        }
        Ink.Stroke(c, Scenery.RectPath(r), Scenery.kLine.Outline, 1.6f);
    }

    private static readonly SKColor[] s_BookColours =
    {
        Tone.Hex(0xE07A5F), Tone.Hex(0x3D5A80), Tone.Hex(0x81B29A), Tone.Hex(0xF2CC8F), Tone.Hex(0xB56576), Tone.Hex(0x6D597A),
    };

    // Books lying flat, one on another, as high as the cover allows.
    private static void Books(SKCanvas c, SKRect t, float top, ArtRandom rng)
    {
        float bottom = t.Bottom + 1f;
        float height = bottom - top;
        int count = Math.Clamp((int)MathF.Round(height / 9f), 1, 4);
        float each = height / count;
        float mid = t.MidX + t.Width * rng.Range(-0.25f, 0.25f);
        for (int i = 0; i < count; i++)
        {
            float w = t.Width * rng.Range(0.7f, 1.05f);
            float y = bottom - (i + 1) * each;
            float left = mid - w / 2f + rng.Range(-4f, 4f);
            var colour = s_BookColours[rng.Range(0, s_BookColours.Length)];
            Ink.Box(c, left, y, w, each, MathF.Min(2.5f, each / 3f), colour, Scenery.kLine with { Line = 1.6f });
            Ink.Line(c, left + w - 6f, y + 2f, left + w - 6f, y + each - 2f, Tone.Alpha(SKColors.White, 0.7f), 1.6f);
        }
    }

    // A toy block, lettered with a star, standing in front of the object.
    private static void Block(SKCanvas c, SKRect t, float top, SKColor colour, ArtRandom rng)
    {
        float side = MathF.Max(8f, t.Bottom + 1f - top);
        float left = t.MidX - side / 2f + t.Width * rng.Range(-0.35f, 0.35f);
        Ink.Box(c, left, top, side, side, MathF.Min(4f, side / 5f), colour, Scenery.kLine);
        if (side > 16f)
        {
            using var star = NatureObjects.StarPath(left + side / 2f, top + side / 2f, side * 0.28f, side * 0.12f, 5);
            Ink.Fill(c, star, Tone.Alpha(SKColors.White, 0.85f));
        }
    }

    private static void Wave(SKCanvas c, SKRect t, float top, SKColor color, ArtRandom rng)
    {
        float left = t.Left - 16f;
        float right = t.Right + 16f;
        float bottom = t.Bottom + 12f;
        float phase = rng.Range(0f, 6.28f);
        using var b = new SKPathBuilder();
        b.MoveTo(left, bottom);
        for (float x = left; x <= right; x += 4f)
        {
            b.LineTo(x, top + 3f + MathF.Sin((x - left) * 0.18f + phase) * 3f);
        }
        b.LineTo(right, bottom);
        b.Close();
        using var path = b.Detach();
        Ink.Fill(c, path, Tone.Alpha(color, 0.94f));
        using var crest = new SKPathBuilder();
        crest.MoveTo(left, top + 3f + MathF.Sin(phase) * 3f);
        for (float x = left; x <= right; x += 4f)
        {
            crest.LineTo(x, top + 3f + MathF.Sin((x - left) * 0.18f + phase) * 3f);
        }
        using var line = crest.Detach();
        Ink.Stroke(c, line, Tone.Alpha(SKColors.White, 0.9f), 2.4f);
    }

    private static void Leaves(SKCanvas c, SKRect t, float top, SKColor color, ArtRandom rng)
    {
        float bottom = t.Bottom + 6f;
        int count = 5;
        for (int i = 0; i < count; i++)
        {
            float x = t.Left + t.Width * (i + 0.5f) / count + rng.Range(-6f, 6f);
            float y = rng.Range(top + 6f, bottom - 4f);
            float r = MathF.Max(6f, (bottom - top) * rng.Range(0.35f, 0.5f));
            Ink.Oval(c, x, y, r * 1.2f, r * 0.8f, Tone.Darken(color, rng.Range(0f, 0.12f)), Scenery.kLine with { Line = 1.6f });
        }
    }
}
