using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>
/// The game's UI kit: cream paper surfaces, coral and teal accents, rounded corners and soft shadows.
/// Sprites (atlas "UiKit"; sizes in design units, drawn at twice that):
/// sliced: "panel", "dialog", "title_bar", "btn_primary", "btn_secondary", "btn_grey", "progress_bg", "progress_fill",
/// "tip_bg", "mask", "bg_paper";
/// repeated: "backdrop" (the window beside the design column);
/// simple: "btn_close", "btn_back", "tick_box_empty", "tick_box_ticked", "level_frame", "level_frame_locked",
/// "level_frame_new", "level_frame_open", "level_frame_finished", "badge_lock", "badge_new", "badge_star", "badge_tick",
/// "arrow_left", "arrow_right", "dot_on", "dot_off", "icon_coin", "icon_red_packet", "FindFrameIcon", "answer_slot",
/// "icon_settings", "icon_help", "icon_music_on", "icon_music_off", "icon_sound_on", "icon_sound_off", "icon_names_on",
/// "icon_names_off", "icon_video",
/// "icon_wheel", "icon_piggy", "icon_share", "icon_zoom_whole", "icon_hint", "hint_ring", "miss_mark", "switch_on", "switch_off", "logo".
/// Dark text (#4A3426) reads on paper, dialog, panel, answer slot and progress; white text on buttons, title bar and tip.
/// </summary>
public static partial class UiKitPainter
{
    public const string kAtlasTag = "UiKit";

    /// <summary>Every UI kit sprite, in a fixed order.</summary>
    public static IReadOnlyList<PaintedSprite> PaintAll()
    {
        var sprites = new List<PaintedSprite>();
        AddFrames(sprites);
        AddControls(sprites);
        AddLevelParts(sprites);
        AddIcons(sprites);
        AddPlayAids(sprites);
        AddBackdrop(sprites);
        sprites.Add(Sprite("logo", 600, 260, Borders.None, LogoPainter.Draw));
        return sprites;
    }

    /// <summary>Draws a sprite of the given design size at twice that in pixels; borders are given in design units.</summary>
    internal static PaintedSprite Sprite(string name, int designWidth, int designHeight, Borders designBorder, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(designWidth * 2, designHeight * 2, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(2f);
            draw(canvas);
            canvas.Flush();
        }
        var border = new Borders(designBorder.Left * 2, designBorder.Bottom * 2, designBorder.Right * 2, designBorder.Top * 2);
        return new PaintedSprite(kAtlasTag, name, bitmap, border);
    }

    internal static void SoftShadow(SKCanvas c, SKRect r, float radius, float blur = 4f, float dy = 3f)
    {
        using var paint = new SKPaint
        {
            Color = UiPalette.kShadow,
            IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        r.Offset(0, dy);
        c.DrawRoundRect(r, radius, radius, paint);
    }

    internal static void RoundFill(SKCanvas c, SKRect r, float radius, SKColor color)
    {
        using var paint = Ink.FillPaint(color);
        c.DrawRoundRect(r, radius, radius, paint);
    }

    internal static void RoundGradient(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(r, radius, radius, paint);
    }

    internal static void RoundStroke(SKCanvas c, SKRect r, float radius, SKColor color, float width)
    {
        using var paint = Ink.StrokePaint(color, width);
        c.DrawRoundRect(r, radius, radius, paint);
    }

    internal static void Disc(SKCanvas c, float cx, float cy, float r, SKColor top, SKColor bottom)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - r), new SKPoint(0, cy + r), new[] { top, bottom }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cy, r, paint);
    }

    /// <summary>A round button base: shadow, a darker lip, a gradient face and a white rim.</summary>
    internal static void RoundButton(SKCanvas c, float size, SKColor face, SKColor deep)
    {
        float r = size / 2f - 5f;
        float cx = size / 2f;
        float cy = size / 2f - 1.5f;
        SoftShadow(c, new SKRect(cx - r, cy - r, cx + r, cy + r), r, 3f, 3f);
        Ink.Dot(c, cx, cy + 3f, r, deep);
        Disc(c, cx, cy, r, Tone.Lighten(face, 0.12f), face);
        using var rim = Ink.StrokePaint(Tone.Alpha(SKColors.White, 0.9f), 2.5f);
        c.DrawCircle(cx, cy, r - 1.2f, rim);
        Ink.Blob(c, cx - r * 0.3f, cy - r * 0.52f, r * 0.38f, r * 0.16f, Tone.Alpha(SKColors.White, 0.35f));
    }
}
