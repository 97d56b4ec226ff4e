/*
 * Paints the interface sprites, object icons and levels, then writes them one by one and as
 * labelled sheets. Run does the work in order and Sheet lays out any list of named bitmaps in a
 * grid. The levels and the two mock screens come last and are left out when no levels folder is
 * found. Bitmaps are freed by hand, so the order of the steps matters: the interface sprites have
 * to live until both screens are drawn.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Writes contact sheets of the art as PNG files so that it can be judged by eye; not part of the build output.</summary>
public static class ArtPreview
{
    /// <summary>Writes uikit.png, objects.png, one objects/&lt;id&gt;.png per kind and levels/level_&lt;id&gt;.png with the
    /// hidden-object rectangles outlined.</summary>
    public static void Run(string outDir, string? levelsFolder = null)
    {
        Directory.CreateDirectory(outDir);
        var ui = UiKitPainter.PaintAll();
        using (var sheet = Sheet(ui.Select(s => (s.Name, s.Bitmap)).ToList(), 6, Tone.Hex(0xE9DCC8)))
        {
            Save(sheet, Path.Combine(outDir, "uikit.png"));
        }
        string uiDir = Path.Combine(outDir, "uikit");
        Directory.CreateDirectory(uiDir);
        foreach (var s in ui)
        {
            Save(s.Bitmap, Path.Combine(uiDir, s.Name + ".png"));
        }

        var economy = EconomyPainter.PaintAll();
        using (var sheet = Sheet(economy.Select(s => (s.Name, s.Bitmap)).ToList(), 4, Tone.Hex(0xE9DCC8)))
        {
            Save(sheet, Path.Combine(outDir, "economy.png"));
        }

        string objectsDir = Path.Combine(outDir, "objects");
        Directory.CreateDirectory(objectsDir);
        var icons = ObjectCatalog.All.Select(ObjectCatalog.PaintIcon).ToList();
        foreach (var icon in icons)
        {
            Save(icon.Bitmap, Path.Combine(objectsDir, icon.Name + ".png"));
        }
        using (var sheet = Sheet(icons.Select(i => (i.Name, i.Bitmap)).ToList(), 10, Tone.Hex(0xFFF8EC)))
        {
            Save(sheet, Path.Combine(outDir, "objects.png"));
        }
        // The icons are freed only here, after both the single files and the sheet have been drawn
        // from them.
        foreach (var icon in icons)
        {
            icon.Bitmap.Dispose();
        }

        // A given folder wins; otherwise one is searched for above the program. With neither, the
        // sheets written so far remain and the method ends early, freeing the interface sprites on
        // its way out.
        levelsFolder ??= FindLevelsFolder();
        if (levelsFolder == null)
        {
            DisposeAll(ui);
            return;
        }
        string levelsDir = Path.Combine(outDir, "levels");
        Directory.CreateDirectory(levelsDir);
        var thumbs = new List<(string, SKBitmap)>();
        // All levels are painted before the loop starts, and each is freed once its files are
        // written.
        foreach (var level in ArtCatalogue.PaintLevels(LevelDefinitionReader.ReadFolder(levelsFolder)))
        {
            using (level)
            using (var outlined = Outlined(level))
            {
                Save(outlined, Path.Combine(levelsDir, $"level_{level.Definition.Id:D3}.png"));
                Save(level.Icon, Path.Combine(levelsDir, $"icon_{level.Definition.Id:D3}.png"));
                // A quarter of each side, so a picture of 1440 x 1800 becomes 360 x 450. The
                // thumbnail has its own pixels and outlives the level, which the sheet after the
                // loop needs.
                var thumb = new SKBitmap(outlined.Width / 4, outlined.Height / 4);
                outlined.ScalePixels(thumb, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
                thumbs.Add(($"{level.Definition.Id} {level.Definition.Theme} p{level.Definition.Page}", thumb));
            }
        }
        using (var sheet = Sheet(thumbs, 6, Tone.Hex(0xE9DCC8)))
        {
            Save(sheet, Path.Combine(outDir, "levels.png"));
        }
        // The loop above has disposed its levels, so the first nine are read and painted again for
        // the mock screens. The play screen takes element 0, so there must be at least one
        // definition.
        var first = LevelDefinitionReader.ReadFolder(levelsFolder).Take(9).ToList();
        var mockLevels = ArtCatalogue.PaintLevels(first);
        using (var select = ArtPreviewScreen.LevelSelect(ui, mockLevels))
        {
            Save(select, Path.Combine(outDir, "screen_select.png"));
        }
        using (var play = ArtPreviewScreen.Play(ui, mockLevels[0]))
        {
            Save(play, Path.Combine(outDir, "screen_play.png"));
        }
        foreach (var level in mockLevels)
        {
            level.Dispose();
        }
        DisposeAll(ui);
        foreach (var (_, thumb) in thumbs)
        {
            thumb.Dispose();
        }
    }

    private static void DisposeAll(IEnumerable<PaintedSprite> sprites)
    {
        foreach (var s in sprites)
        {
            s.Bitmap.Dispose();
        }
    }

    /// <summary>
    /// Draws on a copy, so the level's own picture stays without outlines. The caller owns the copy
    /// and disposes it.
    /// </summary>
    private static SKBitmap Outlined(PaintedLevel level)
    {
        var copy = level.Picture.Copy();
        using var canvas = new SKCanvas(copy);
        using var pen = Ink.StrokePaint(new SKColor(255, 0, 80), 4f);
        foreach (var t in level.Targets)
        {
            // Targets measure Y from the bottom in design units, while the bitmap counts from the
            // top at twice the size. For a design height of 900, a target with Y 100 and H 50 gets
            // its top at (900 - 100 - 50) * 2 = 1500 and its bottom at 1600.
            float top = (LevelPainter.kDesignHeight - t.Y - t.H) * 2f;
            canvas.DrawRect(new SKRect(t.X * 2f, top, (t.X + t.W) * 2f, top + t.H * 2f), pen);
        }
        return copy;
    }

    private static SKBitmap Sheet(IReadOnlyList<(string Name, SKBitmap Bitmap)> items, int columns, SKColor background)
    {
        // The cell fits the longest side plus a 12 pixel margin all round, held between 120 and
        // 420: a longest side of 200 gives 224, one of 1000 gives 420. An empty list throws in
        // Max.
        int cell = Math.Max(items.Max(i => Math.Max(i.Bitmap.Width, i.Bitmap.Height)) + 24, 120);
        cell = Math.Min(cell, 420);
        // Rounds up, so ten items in six columns take (10 + 5) / 6 = 2 rows.
        int rows = (items.Count + columns - 1) / columns;
        // The extra 28 pixels per row are the strip for the name under the bitmap.
        var sheet = new SKBitmap(columns * cell, rows * (cell + 28));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(background);
        using var typeface = LoadFace();
        using var font = new SKFont(typeface, 18f);
        using var text = Ink.FillPaint(ObjectStyle.kInk);
        using var checker = Ink.FillPaint(Tone.Alpha(SKColors.White, 0.5f));
        for (int i = 0; i < items.Count; i++)
        {
            var (name, bitmap) = items[i];
            // Both lines rely on integer division and remainder: with six columns, item 7 lands in
            // column 1 of row 1.
            float x = i % columns * cell;
            float y = i / columns * (cell + 28);
            // Capped at 1, so small sprites keep their size. In a cell of 420 a side of 1000
            // shrinks by 0.396 to 396.
            float scale = MathF.Min(1f, (cell - 24f) / MathF.Max(bitmap.Width, bitmap.Height));
            var dest = SKRect.Create(x + 12, y + 12, bitmap.Width * scale, bitmap.Height * scale);
            // The half-white patch shows how far a sprite with transparent edges reaches.
            canvas.DrawRect(dest, checker);
            using var image = SKImage.FromBitmap(bitmap);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.DrawText(name, x + 12, y + 12 + bitmap.Height * scale + 20, SKTextAlign.Left, font, text);
        }
        return sheet;
    }

    private static SKTypeface LoadFace()
    {
        // The default typeface stands in both when this file is missing and when it cannot be
        // loaded as a font.
        const string dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(dejavu) ? SKTypeface.FromFile(dejavu) ?? SKTypeface.Default : SKTypeface.Default;
    }

    /// <summary>
    /// Climbs from the program's folder to the root and takes the nearest match, or returns null.
    /// </summary>
    private static string? FindLevelsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "Levels");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static void Save(SKBitmap bitmap, string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
