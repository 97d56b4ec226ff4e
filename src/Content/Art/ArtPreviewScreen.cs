/*
 * Composes two fixed 720 by 1280 mock-ups out of painted sprites and levels, for viewing and not
 * for play. LevelSelect and Play each index the sprites by name, then paint from back to front, so
 * a later call covers an earlier one. Sliced stretches sprites that have borders, and Simple
 * scales a whole sprite into its rectangle. Sprite names must be unique and each name used must
 * exist, or the dictionary throws. The caller owns the returned bitmap and must dispose it.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>A mock-up of the level-select and play screens built from the painted sprites, to judge them together.</summary>
internal static class ArtPreviewScreen
{
    public static SKBitmap LevelSelect(IReadOnlyList<PaintedSprite> ui, IReadOnlyList<PaintedLevel> levels)
    {
        var s = ui.ToDictionary(x => x.Name);
        var screen = new SKBitmap(720, 1280);
        using var c = new SKCanvas(screen);
        Sliced(c, s["bg_paper"], new SKRect(0, 0, 720, 1280));
        Simple(c, s["logo"], new SKRect(160, 40, 560, 213));
        Sliced(c, s["panel"], new SKRect(30, 240, 690, 1040));
        Sliced(c, s["title_bar"], new SKRect(200, 220, 520, 290));
        // Fills a grid of three columns, stopping early when there are fewer than nine levels.
        // Index 5 lands in column 2, row 1, so x = 470 and y = 550.
        for (int i = 0; i < 9 && i < levels.Count; i++)
        {
            float x = 70 + i % 3 * 200;
            float y = 320 + i / 3 * 230;
            using (var image = SKImage.FromBitmap(levels[i].Icon))
            {
                // The icon goes down before its frame, inset by 16 on each side, so that the
                // frame's rim overlaps the picture's edge.
                c.DrawImage(image, new SKRect(x + 16, y + 16, x + 164, y + 164), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
            // The state comes from the position alone, so that one screen shows all four frames
            // whatever the levels hold.
            string frame = i switch { 0 or 1 => "level_frame_finished", 2 => "level_frame_open", 3 => "level_frame_new", _ => "level_frame_locked" };
            Simple(c, s[frame], new SKRect(x, y, x + 180, y + 180));
            if (i == 3)
            {
                Simple(c, s["badge_new"], new SKRect(x + 100, y - 10, x + 196, y + 38));
            }
            Sliced(c, s["btn_secondary"], new SKRect(x + 20, y + 176, x + 160, y + 212));
        }
        Simple(c, s["arrow_left"], new SKRect(40, 1060, 112, 1132));
        Simple(c, s["arrow_right"], new SKRect(608, 1060, 680, 1132));
        for (int i = 0; i < 4; i++)
        {
            Simple(c, s[i == 0 ? "dot_on" : "dot_off"], new SKRect(310 + i * 28, 1084, 334 + i * 28, 1108));
        }
        Simple(c, s["icon_settings"], new SKRect(630, 20, 702, 92));
        Simple(c, s["icon_help"], new SKRect(20, 20, 92, 92));
        Sliced(c, s["btn_primary"], new SKRect(200, 1160, 520, 1232));
        Sliced(c, s["tip_bg"], new SKRect(180, 1000, 540, 1048));
        return screen;
    }

    /// <summary>
    /// Needs at least three targets, because the slot loop below indexes the first three directly.
    /// </summary>
    public static SKBitmap Play(IReadOnlyList<PaintedSprite> ui, PaintedLevel level)
    {
        var s = ui.ToDictionary(x => x.Name);
        var screen = new SKBitmap(720, 1280);
        using var c = new SKCanvas(screen);
        Sliced(c, s["bg_paper"], new SKRect(0, 0, 720, 1280));
        Sliced(c, s["title_bar"], new SKRect(110, 20, 610, 90));
        Simple(c, s["btn_back"], new SKRect(16, 20, 88, 92));
        using (var image = SKImage.FromBitmap(level.Picture))
        {
            c.DrawImage(image, new SKRect(0, 110, 720, 1010), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        foreach (var t in level.Targets.Take(3))
        {
            // Target Y is measured up from the bottom of the 900-high picture, while the canvas
            // counts down from the top. With Y = 100 and H = 50 the frame starts at 1010 - 150 =
            // 860.
            float top = 110 + 900 - t.Y - t.H;
            Simple(c, s["FindFrameIcon"], new SKRect(t.X, top, t.X + t.W, top + t.H));
        }
        for (int i = 0; i < 5; i++)
        {
            var slot = new SKRect(20 + i * 138, 1040, 130 + i * 138, 1168);
            Simple(c, s["answer_slot"], slot);
            if (i < 3)
            {
                using var icon = ObjectCatalog.PaintIcon(ObjectCatalog.Get(level.Targets[i].KindId)).Bitmap;
                using var image = SKImage.FromBitmap(icon);
                // The insets leave a square of 86 by 86 in the 110-wide slot, so a square icon
                // keeps its proportions.
                c.DrawImage(image, new SKRect(slot.Left + 12, slot.Top + 10, slot.Right - 12, slot.Top + 96), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
        }
        Sliced(c, s["progress_bg"], new SKRect(60, 1200, 660, 1232));
        Sliced(c, s["progress_fill"], new SKRect(60, 1200, 420, 1232));
        return screen;
    }

    // Sprites are drawn at twice the design size; the mock-up is at design size, so borders halve too.
    private static void Sliced(SKCanvas c, PaintedSprite sprite, SKRect dest)
    {
        var b = sprite.Border;
        using var image = SKImage.FromBitmap(sprite.Bitmap);
        using var half = image;
        // The stretchable middle is given in the sprite's own pixels, so the borders must leave
        // some room between them.
        var center = new SKRectI(b.Left, b.Top, sprite.Bitmap.Width - b.Right, sprite.Bitmap.Height - b.Bottom);
        c.Save();
        c.Translate(dest.Left, dest.Top);
        c.Scale(0.5f);
        // The doubled size cancels the halved scale: the sprite fills dest exactly, yet a 40-pixel
        // border shows as 20.
        c.DrawImageNinePatch(half, center, new SKRect(0, 0, dest.Width * 2, dest.Height * 2), SKFilterMode.Linear);
        c.Restore();
    }

    private static void Simple(SKCanvas c, PaintedSprite sprite, SKRect dest)
    {
        using var image = SKImage.FromBitmap(sprite.Bitmap);
        c.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }
}
