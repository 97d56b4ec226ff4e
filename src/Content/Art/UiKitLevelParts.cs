/*
 * Paints the level frames, badges, found-mark and answer slot as sprites, all by plain drawing
 * calls. PaintAll calls AddLevelParts, which appends to the list it is given, and Sprite runs each
 * callback at once on a clear canvas scaled by two, so the coordinates here are design units.
 * Later calls in a callback paint over earlier ones, so their order is the stacking order.
 * LevelFrame, Star and Padlock are shared by several sprites, while FoundMarkSprite is public and
 * takes a tag so that another atlas can carry the same mark.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Level-select and play parts of the UI kit: level frames and badges, the found-mark and the answer slot.</summary>
public static partial class UiKitPainter
{
    /// <summary>
    /// Gives a bitmap of 400 by 400 pixels. The rectangles in LevelFrame and its callers are
    /// literals fitted to 200, so changing this alone does not rescale the drawing.
    /// </summary>
    private const int kFrame = 200;

    private static void AddLevelParts(List<PaintedSprite> sprites)
    {
        sprites.Add(Sprite("level_frame", kFrame, kFrame, Borders.None, c => LevelFrame(c, UiPalette.kPaper, UiPalette.kEdge)));
        sprites.Add(Sprite("level_frame_open", kFrame, kFrame, Borders.None, c => LevelFrame(c, UiPalette.kPaper, UiPalette.kTeal)));
        sprites.Add(Sprite("level_frame_new", kFrame, kFrame, Borders.None, c =>
        {
            // Drawn before the frame, on the same outline as LevelFrame's outer rectangle, so that
            // the frame paints over it and the blurred part outside the edge remains as a halo.
            using var glow = new SKPaint
            {
                Color = Tone.Alpha(UiPalette.kCoral, 0.7f),
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 6f,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f),
            };
            c.DrawRoundRect(new SKRect(6, 5, 194, 193), 24, 24, glow);
            LevelFrame(c, UiPalette.kPaper, UiPalette.kCoral);
        }));
        sprites.Add(Sprite("level_frame_finished", kFrame, kFrame, Borders.None, c =>
        {
            LevelFrame(c, Tone.Hex(0xFFF3C9), UiPalette.kGold);
            Star(c, 170, 30, 22);
        }));
        sprites.Add(Sprite("level_frame_locked", kFrame, kFrame, Borders.None, c =>
        {
            LevelFrame(c, Tone.Hex(0xEFE8DF), UiPalette.kGrey);
            // The veil matches the frame's window in rectangle and radius. Its alpha of 120 out of
            // 255 lets about half of what lies behind show through, and the padlock comes after it
            // so as not to be dimmed.
            RoundFill(c, new SKRect(16, 16, 184, 184), 16, new SKColor(90, 80, 70, 120));
            Padlock(c, 100, 104, 1.2f);
        }));
        sprites.Add(Sprite("badge_lock", 64, 64, Borders.None, c =>
        {
            // Reaches down to y 60 while the disc ends at 57, which leaves a dark crescent below
            // as a shadow.
            Ink.Dot(c, 32, 33, 27, Tone.Alpha(UiPalette.kInk, 0.25f));
            Disc(c, 32, 31, 26, Tone.Hex(0x8C8278), Tone.Hex(0x6B625A));
            using var rim = Ink.StrokePaint(SKColors.White, 2.5f);
            c.DrawCircle(32, 31, 25, rim);
            Padlock(c, 32, 33, 0.62f);
        }));
        sprites.Add(Sprite("badge_new", 96, 48, Borders.None, c =>
        {
            var r = new SKRect(4, 6, 92, 42);
            SoftShadow(c, r, 16, 2f, 2f);
            RoundGradient(c, r, 16, UiPalette.kCoralLight, UiPalette.kCoral);
            RoundStroke(c, r, 16, SKColors.White, 2.5f);
            // The word is centred by its measured width: a width of 40 would start at x 28 in the
            // 96-wide sprite. The size 20 goes to both calls and must change in both.
            float w = StrokeLetters.Measure("NEW", 20, 2);
            StrokeLetters.Draw(c, "NEW", 48 - w / 2f, 14, 20, 3.2f, SKColors.White, UiPalette.kCoralDeep);
        }));
        sprites.Add(Sprite("badge_star", 56, 56, Borders.None, c => Star(c, 28, 29, 24)));
        sprites.Add(Sprite("badge_tick", 56, 56, Borders.None, c =>
        {
            Ink.Dot(c, 28, 30, 23, Tone.Alpha(UiPalette.kInk, 0.25f));
            Disc(c, 28, 28, 22, UiPalette.kTealLight, UiPalette.kTeal);
            using var rim = Ink.StrokePaint(SKColors.White, 2.5f);
            c.DrawCircle(28, 28, 21, rim);
            Glyph(c, "M17 29 L25 37 L39 20", 5f);
        }));
        sprites.Add(FoundMarkSprite(kAtlasTag));
        sprites.Add(Sprite("answer_slot", 120, 140, Borders.None, c =>
        {
            // The card stops at 134 of 140 because its shadow is shifted 3 down and blurred beyond
            // that.
            var r = new SKRect(5, 4, 115, 134);
            SoftShadow(c, r, 18);
            RoundFill(c, r, 18, UiPalette.kPaper);
            RoundStroke(c, r, 18, UiPalette.kEdge, 2.5f);
            RoundFill(c, new SKRect(14, 12, 106, 104), 14, Tone.Hex(0xF7EBD7));
            RoundFill(c, new SKRect(12, 108, 108, 128), 8, Tone.Hex(0xFBEFDD));
        }));
    }

    /// <summary>
    /// Paints a paper ring around a window with an outline on both rims. The ring leaves the window
    /// unpainted, but the shadow is drawn across the whole outer rectangle and so reaches into it.
    /// </summary>
    private static void LevelFrame(SKCanvas c, SKColor paper, SKColor edge)
    {
        var outer = new SKRect(6, 5, 194, 193);
        SoftShadow(c, outer, 24);
        // Even-odd filling makes the hole: (10, 100) lies in the outer shape only and is filled,
        // while (100, 100) lies in both and stays open.
        using var b = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        b.AddRoundRect(outer, 24, 24);
        b.AddRoundRect(new SKRect(16, 16, 184, 184), 16, 16);
        using var ring = b.Detach();
        Ink.Fill(c, ring, paper);
        RoundStroke(c, outer, 24, edge, 4f);
        RoundStroke(c, new SKRect(16, 16, 184, 184), 16, Tone.Alpha(edge, 0.8f), 2.5f);
    }

    private static void Star(SKCanvas c, float cx, float cy, float r)
    {
        using var shadow = NatureObjects.StarPath(cx, cy + 2.5f, r, r * 0.48f, 5);
        Ink.Fill(c, shadow, Tone.Alpha(UiPalette.kInk, 0.3f));
        using var star = NatureObjects.StarPath(cx, cy, r, r * 0.48f, 5);
        // Shared by fill and rim so that the outline follows the same rounded tips; its radius
        // grows with the star, 2.88 for a radius of 24.
        using var corner = SKPathEffect.CreateCorner(r * 0.12f);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            PathEffect = corner,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - r), new SKPoint(0, cy + r), new[] { Tone.Hex(0xFFE27A), UiPalette.kGold }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(star, fill);
        using var rim = Ink.StrokePaint(UiPalette.kGoldDeep, 2.2f);
        rim.PathEffect = corner;
        c.DrawPath(star, rim);
        Ink.Blob(c, cx - r * 0.25f, cy - r * 0.3f, r * 0.18f, r * 0.1f, Tone.Alpha(SKColors.White, 0.7f));
    }

    /// <summary>
    /// Every offset and width is multiplied by k, so the lock scales about (cx, cy). The
    /// half-circle arc ends at cy - 17k, where the legs take over. They run to cy - 6k, and the
    /// body, drawn later from cy - 8k, hides their ends: with k 1.2 and cy 104 the legs end at 96.8
    /// and the body starts at 94.4.
    /// </summary>
    private static void Padlock(SKCanvas c, float cx, float cy, float k)
    {
        using var shackle = Ink.StrokePaint(Tone.Hex(0xE9E4DC), 7f * k);
        c.DrawArc(new SKRect(cx - 16 * k, cy - 34 * k, cx + 16 * k, cy), 180, 180, false, shackle);
        c.DrawLine(cx - 16 * k, cy - 17 * k, cx - 16 * k, cy - 6 * k, shackle);
        c.DrawLine(cx + 16 * k, cy - 17 * k, cx + 16 * k, cy - 6 * k, shackle);
        var body = new SKRect(cx - 24 * k, cy - 8 * k, cx + 24 * k, cy + 30 * k);
        RoundGradient(c, body, 8 * k, Tone.Hex(0xFFE27A), UiPalette.kGold);
        RoundStroke(c, body, 8 * k, UiPalette.kGoldDeep, 2.5f * k);
        Ink.Dot(c, cx, cy + 8 * k, 5 * k, UiPalette.kInk);
        Ink.Line(c, cx, cy + 10 * k, cx, cy + 19 * k, UiPalette.kInk, 4f * k);
    }

    /// <summary>The found-mark: a bright double ring with a soft glow and two sparkles, clear in the middle so the
    /// object stays visible; it is stretched to each target's rectangle.</summary>
    /// <summary>
    /// The found-mark "FindFrameIcon" for atlas <paramref name="atlasTag"/>: the UI kit has one, and each level's atlas
    /// carries its own beside its picture, so that the picture and the marks over it draw from one texture.
    /// </summary>
    public static PaintedSprite FoundMarkSprite(string atlasTag) =>
        Sprite(kFoundMarkSprite, 128, 128, Borders.None, FoundMark) with { AtlasTag = atlasTag };

    /// <summary>
    /// The name is the same under every atlas tag. ArtStage checks for duplicates within one atlas,
    /// so an image already bearing this name there stops the build with a ContentError.
    /// </summary>
    public const string kFoundMarkSprite = "FindFrameIcon";

    private static void FoundMark(SKCanvas c)
    {
        var r = new SKRect(12, 12, 116, 116);
        using (var glow = new SKPaint { Color = Tone.Alpha(UiPalette.kGold, 0.75f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10f, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f) })
        {
            c.DrawOval(r, glow);
        }
        using (var fill = Ink.FillPaint(Tone.Alpha(SKColors.White, 0.12f)))
        {
            c.DrawOval(r, fill);
        }
        // The double ring comes from two strokes on one oval: coral 6 wide over white 11 wide
        // leaves 2.5 of white on either side, so white must go first.
        using (var white = Ink.StrokePaint(SKColors.White, 11f))
        {
            c.DrawOval(r, white);
        }
        using (var ring = Ink.StrokePaint(UiPalette.kCoral, 6f))
        {
            c.DrawOval(r, ring);
        }
        Sparkle(c, 104, 20, 10);
        Sparkle(c, 22, 106, 7);
    }

    private static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        // Control points at 0.15 of r pull the sides inward between four tips. For (104, 20) and r
        // 10, the curve runs from (104, 10) by (105.5, 18.5) to (114, 20). Invariant formatting is
        // needed because a decimal comma would be read as a separator in the path data.
        using var path = Ink.Svg(FormattableString.Invariant($"M{x} {y - r} Q{x + r * 0.15f} {y - r * 0.15f} {x + r} {y} Q{x + r * 0.15f} {y + r * 0.15f} {x} {y + r} Q{x - r * 0.15f} {y + r * 0.15f} {x - r} {y} Q{x - r * 0.15f} {y - r * 0.15f} {x} {y - r} Z"));
        // Stroked before the fill, which covers the inner half and leaves about 1 unit of dark
        // edge outside.
        using (var edge = Ink.StrokePaint(UiPalette.kGoldDeep, 2f))
        {
            c.DrawPath(path, edge);
        }
        Ink.Fill(c, path, Tone.Hex(0xFFF1A8));
    }
}
