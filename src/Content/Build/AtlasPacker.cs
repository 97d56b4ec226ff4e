using Quillfen.Engine.Resources;
using SkiaSharp;

namespace Quillfen.Content.Build;

/// <summary>
/// Packs an atlas's images onto as few pages as fit: tallest first onto shelves, on the smallest
/// power-of-two page that holds them all, else on full-size pages one after another. Ties are broken
/// by name, so the same images always give the same pages. Each page is then cut to what its images
/// use (and the padding around them): a page's pixels are memory from the moment it is drawn, and a
/// level's picture alone on a 2048 x 2048 page would leave two fifths of it empty.
/// <para>
/// Images of a named page group (<see cref="AtlasImage.Group"/>) go onto pages of their own, packed the same way,
/// after the pages of the images without one and in the order of the groups' names: an atlas shared by several
/// views gives each view the pages of what it shows, so a view draws and holds in memory only those.
/// </para>
/// </summary>
public static class AtlasPacker
{
    /// <summary>Packs the atlas and adds its pages and description to the bundle.</summary>
    public static void Pack(AtlasSource atlas, BundleWriter writer)
    {
        var bitmaps = new List<(AtlasImage Image, SKBitmap Bitmap)>();
        try
        {
            foreach (var image in atlas.Images.OrderBy(i => i.Name, StringComparer.Ordinal))
                bitmaps.Add((image, image.Load()));
            var placed = Place(atlas, bitmaps.Select(b => (b.Image.Name, b.Bitmap.Width, b.Bitmap.Height)).ToList());
            var data = new AtlasData { Tag = atlas.Tag };
            for (var page = 0; page < placed.Pages.Count; page++)
            {
                var (width, height) = placed.Pages[page];
                var file = $"{atlas.Tag}/page{page}.png";
                data.Pages.Add(file);
                writer.AddFile(file, DrawPage(width, height, bitmaps, placed.Spots, page, atlas.Padding));
            }
            foreach (var (image, bitmap) in bitmaps)
            {
                var spot = placed.Spots[image.Name];
                data.Sprites.Add(new SpriteData
                {
                    Name = image.Name,
                    Page = spot.Page,
                    X = spot.X,
                    Y = spot.Y,
                    W = bitmap.Width,
                    H = bitmap.Height,
                    Pivot = [image.Pivot.X, image.Pivot.Y],
                    Border = [image.Border.X, image.Border.Y, image.Border.Z, image.Border.W],
                });
            }
            var json = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(data, BundleFormat.kJson);
            writer.AddAsset(atlas.Tag, AssetKind.Atlas, atlas.Tag + ".atlas.json", json);
        }
        finally
        {
            foreach (var (_, bitmap) in bitmaps)
                bitmap.Dispose();
        }
    }

    internal sealed record Placement(List<(int Width, int Height)> Pages, Dictionary<string, (int Page, int X, int Y)> Spots);

    internal static Placement Place(AtlasSource atlas, List<(string Name, int Width, int Height)> images)
    {
        var groups = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var image in atlas.Images)
            groups[image.Name] = image.Group;
        string GroupOf(string name) => groups.GetValueOrDefault(name, "");
        var pages = new List<(int Width, int Height)>();
        var spots = new Dictionary<string, (int Page, int X, int Y)>(StringComparer.Ordinal);
        foreach (var group in images.GroupBy(i => GroupOf(i.Name)).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var placed = group.Key.Length == 0 ? PlaceGroup(atlas, group.ToList()) : PlaceOwnPage(atlas, group.ToList());
            foreach (var (name, (page, x, y)) in placed.Spots)
                spots[name] = (pages.Count + page, x, y);
            pages.AddRange(placed.Pages);
        }
        return new Placement(pages, spots);
    }

    // A page group's images on one page where they fit, the smallest that shelves of any width give or the free
    // rectangles of a whole page: the pages of a few large sprites for one view are few and large, and what packs
    // them tightest differs from group to group. Images that fit no single page go onto pages as the common ones do.
    private static Placement PlaceOwnPage(AtlasSource atlas, List<(string Name, int Width, int Height)> images)
    {
        var fallback = PlaceGroup(atlas, images);
        int pad = atlas.Padding, max = atlas.MaxPageSize;
        var order = images.OrderByDescending(i => i.Height).ThenByDescending(i => i.Width).ThenBy(i => i.Name, NaturalOrder.Instance).ToList();
        Placement? best = fallback.Pages.Count == 1 ? fallback : null;
        var guillotine = new Dictionary<string, (int, int, int)>();
        if (Guillotine(order, 0, max, max, pad, guillotine) == order.Count)
            best = Smaller(best, Trimmed(new Placement([(max, max)], guillotine), images, pad));
        for (int width = order.Max(i => i.Width) + 2 * pad; width <= max; width += 2)
        {
            var shelf = new Dictionary<string, (int, int, int)>();
            if (Shelf(order, 0, width, max, pad, shelf) == order.Count)
                best = Smaller(best, Trimmed(new Placement([(width, max)], shelf), images, pad));
        }
        return best ?? fallback;

        static Placement Smaller(Placement? a, Placement b) =>
            a == null || (long)b.Pages[0].Width * b.Pages[0].Height < (long)a.Pages[0].Width * a.Pages[0].Height ? b : a;
    }

    private static Placement PlaceGroup(AtlasSource atlas, List<(string Name, int Width, int Height)> images)
    {
        var pad = atlas.Padding;
        var max = atlas.MaxPageSize;
        foreach (var (name, w, h) in images)
        {
            if (w + 2 * pad > max || h + 2 * pad > max)
                throw new ContentError(atlas.File, "sprites." + name, $"image of {w}x{h} does not fit a {max}x{max} atlas page");
        }
        // Images of one size keep the order of their names, numbers by value ("level_2" before "level_10").
        var order = images.OrderByDescending(i => i.Height).ThenByDescending(i => i.Width).ThenBy(i => i.Name, NaturalOrder.Instance).ToList();
        for (var size = 32; size < max; size *= 2)
        {
            foreach (var (w, h) in new[] { (size, size), (size * 2, size) })
            {
                if (w > max)
                    continue;
                var spots = new Dictionary<string, (int, int, int)>();
                if (Shelf(order, 0, w, h, pad, spots) == order.Count)
                    return Trimmed(new Placement([(w, h)], spots), images, pad);
            }
        }
        var all = new Dictionary<string, (int, int, int)>();
        var pages = new List<(int, int)>();
        var done = 0;
        while (done < order.Count)
        {
            var before = done;
            done += Guillotine(order.Skip(done).ToList(), pages.Count, max, max, pad, all);
            if (done == before)
                throw new ContentError(atlas.File, "", "the atlas cannot be packed");
            pages.Add((max, max));
        }
        return Trimmed(new Placement(pages, all), images, pad);
    }

    private static Placement Trimmed(Placement placed, List<(string Name, int Width, int Height)> images, int pad)
    {
        var pages = placed.Pages.Select(_ => (Width: 1, Height: 1)).ToList();
        foreach (var (name, w, h) in images)
        {
            var (page, x, y) = placed.Spots[name];
            pages[page] = (Math.Max(pages[page].Width, x + w + pad), Math.Max(pages[page].Height, y + h + pad));
        }
        return placed with { Pages = pages };
    }

    // Places images in order until one does not fit; returns how many were placed.
    private static int Shelf(List<(string Name, int Width, int Height)> images, int page, int width, int height, int pad, Dictionary<string, (int, int, int)> spots)
    {
        int x = pad, y = pad, shelf = 0, count = 0;
        foreach (var (name, w, h) in images)
        {
            if (x + w + pad > width)
            {
                x = pad;
                y += shelf + pad;
                shelf = 0;
            }
            if (x + w + pad > width || y + h + pad > height)
                return count;
            spots[name] = (page, x, y);
            x += w + pad;
            shelf = Math.Max(shelf, h);
            count++;
        }
        return count;
    }

    // Places images in order into the free rectangles a page has left, splitting the one each takes in two, until
    // one does not fit; returns how many were placed. Beside a level's tall picture this fills the column at its
    // side and the strip below with small sprites, which shelves of the picture's height would waste.
    private static int Guillotine(List<(string Name, int Width, int Height)> images, int page, int width, int height, int pad, Dictionary<string, (int, int, int)> spots)
    {
        var free = new List<(int X, int Y, int W, int H)> { (pad, pad, width - pad, height - pad) };
        int count = 0;
        foreach (var (name, w, h) in images)
        {
            int pw = w + pad, ph = h + pad;
            int best = -1;
            long bestWaste = long.MaxValue;
            for (int i = 0; i < free.Count; i++)
            {
                var f = free[i];
                long waste = (long)f.W * f.H - (long)pw * ph;
                if (f.W >= pw && f.H >= ph && waste < bestWaste)
                {
                    best = i;
                    bestWaste = waste;
                }
            }
            if (best < 0)
                return count;
            var r = free[best];
            free.RemoveAt(best);
            spots[name] = (page, r.X, r.Y);
            // Split along the longer leftover side, so that the larger free piece stays whole.
            if (r.W - pw > r.H - ph)
            {
                free.Add((r.X + pw, r.Y, r.W - pw, r.H));
                free.Add((r.X, r.Y + ph, pw, r.H - ph));
            }
            else
            {
                free.Add((r.X, r.Y + ph, r.W, r.H - ph));
                free.Add((r.X + pw, r.Y, r.W - pw, ph));
            }
            free.RemoveAll(f => f.W <= pad || f.H <= pad);
            count++;
        }
        return count;
    }

    private static byte[] DrawPage(int width, int height, List<(AtlasImage Image, SKBitmap Bitmap)> bitmaps, Dictionary<string, (int Page, int X, int Y)> spots, int page, int pad)
    {
        var pixels = new byte[width * height * 4];
        foreach (var (image, bitmap) in bitmaps)
        {
            var spot = spots[image.Name];
            if (spot.Page != page)
                continue;
            var source = PngImages.ToRgba(bitmap);
            var row = bitmap.Width * 4;
            for (var y = 0; y < bitmap.Height; y++)
                Buffer.BlockCopy(source, y * row, pixels, ((spot.Y + y) * width + spot.X) * 4, row);
            // Where neighbours leave room, the sprite's edge texels are repeated one texel outward: a sprite
            // stretched large (a dimming mask, a backdrop tile) then filters against its own colour at its
            // edges, not against the transparent padding, which would fade its border.
            if (pad >= 2)
                Extrude(pixels, width, height, spot.X, spot.Y, bitmap.Width, bitmap.Height);
        }
        return PngImages.Encode(width, height, pixels);
    }

    private static void Extrude(byte[] pixels, int width, int height, int x0, int y0, int w, int h)
    {
        void Copy(int fromX, int fromY, int toX, int toY)
        {
            if (toX < 0 || toY < 0 || toX >= width || toY >= height)
                return;
            Buffer.BlockCopy(pixels, (fromY * width + fromX) * 4, pixels, (toY * width + toX) * 4, 4);
        }
        for (int x = 0; x < w; x++)
        {
            Copy(x0 + x, y0, x0 + x, y0 - 1);
            Copy(x0 + x, y0 + h - 1, x0 + x, y0 + h);
        }
        for (int y = -1; y <= h; y++)
        {
            int from = Math.Clamp(y, 0, h - 1);
            Copy(x0, y0 + from, x0 - 1, y0 + y);
            Copy(x0 + w - 1, y0 + from, x0 + w, y0 + y);
        }
    }
}
