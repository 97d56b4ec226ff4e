using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>The kit's play aids: the whole-picture button, the hint button and its ring, and the on/off switch.</summary>
public static partial class UiKitPainter
{
    private static void AddPlayAids(List<PaintedSprite> sprites)
    {
        sprites.Add(Sprite("icon_zoom_whole", 64, 64, Borders.None, WholePicture));
        sprites.Add(Sprite("icon_hint", 76, 76, Borders.None, HintBulb));
        sprites.Add(Sprite("hint_ring", 160, 160, Borders.None, HintRing));
        sprites.Add(Sprite("miss_mark", 48, 48, Borders.None, MissMark));
        sprites.Add(Sprite("switch_on", 104, 56, Borders.None, c => Switch(c, true)));
        sprites.Add(Sprite("switch_off", 104, 56, Borders.None, c => Switch(c, false)));
    }

    // Four corners pointing outward: back to the whole picture.
    private static void WholePicture(SKCanvas c)
    {
        RoundButton(c, 64, UiPalette.kTeal, UiPalette.kTealDeep);
        Glyph(c, "M19 27 L19 19 L27 19 M37 19 L45 19 L45 27 M45 37 L45 45 L37 45 M27 45 L19 45 L19 37", 4f);
    }

    private static void HintBulb(SKCanvas c)
    {
        RoundButton(c, 76, UiPalette.kGold, UiPalette.kGoldDeep);
        using var bulb = Ink.Svg("M38 16 C27 16 21 24 21 32 C21 38 25 42 28 45 L28 50 L48 50 L48 45 C51 42 55 38 55 32 C55 24 49 16 38 16 Z");
        using (var fill = Ink.FillPaint(SKColors.White))
        {
            c.DrawPath(bulb, fill);
        }
        using (var edge = Ink.StrokePaint(Tone.Alpha(UiPalette.kGoldDeep, 0.8f), 2f))
        {
            c.DrawPath(bulb, edge);
        }
        // The base lines and the filament are laid out evenly about x = 38, the middle of the
        // 76-unit button: 30 to 46, 32 to 44, and 33 to 43.
        Ink.Line(c, 30, 55, 46, 55, UiPalette.kGoldDeep, 3.5f);
        Ink.Line(c, 32, 60, 44, 60, UiPalette.kGoldDeep, 3.5f);
        Ink.Line(c, 33, 32, 38, 40, UiPalette.kGold, 2.5f);
        Ink.Line(c, 43, 32, 38, 40, UiPalette.kGold, 2.5f);
    }

    /// <summary>
    /// A soft glowing ring whose inner edge lies at <see cref="kHintRingInner"/> of the sprite's half size. Its
    /// white line is edged in dark ink and set in a light glow, so that it stands out on grass, sand and snow alike.
    /// </summary>
    private static void HintRing(SKCanvas c)
    {
        const float r = 80f;
        var centre = new SKPoint(r, r);
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(centre, r,
                new[] { SKColors.Transparent, new SKColor(255, 244, 200, 0), new SKColor(255, 226, 130, 170), new SKColor(255, 252, 236, 250), new SKColor(255, 196, 80, 190), new SKColor(255, 196, 80, 0) },
                new[] { 0f, kHintRingInner - 0.02f, kHintRingInner + 0.04f, 0.9f, 0.95f, 1f },
                SKShaderTileMode.Clamp),
        };
        c.DrawCircle(centre, r, glow);
        using var dark = Ink.StrokePaint(new SKColor(62, 40, 28, 225), 8f);
        c.DrawCircle(centre, r * 0.9f, dark);
        using var line = Ink.StrokePaint(new SKColor(255, 255, 255, 250), 3.6f);
        c.DrawCircle(centre, r * 0.9f, line);
        using var edge = Ink.StrokePaint(new SKColor(62, 40, 28, 150), 1.4f);
        c.DrawCircle(centre, r * 0.82f, edge);
    }

    /// <summary>Where a tap found nothing: a small light ring edged in dark ink, readable on any picture.</summary>
    private static void MissMark(SKCanvas c)
    {
        using var dark = Ink.StrokePaint(new SKColor(62, 40, 28, 200), 7f);
        c.DrawCircle(24, 24, 17, dark);
        using var light = Ink.StrokePaint(new SKColor(255, 255, 255, 235), 3.2f);
        c.DrawCircle(24, 24, 17, light);
        Ink.Dot(c, 24, 24, 3.2f, new SKColor(62, 40, 28, 170));
    }

    /// <summary>Fraction of the ring sprite's half size where its glow begins: what lies inside is fully seen.</summary>
    public const float kHintRingInner = 0.8f;

    /// <summary>
    /// The track is 44 high with radius 22, so its ends are half circles centred at x = 4 + 22 = 26
    /// and 100 - 22 = 78. The knob takes one of these centres, and its radius of 18 leaves an even
    /// margin of 4.
    /// </summary>
    private static void Switch(SKCanvas c, bool on)
    {
        var track = new SKRect(4, 6, 100, 50);
        SoftShadow(c, track, 22, 2.5f, 2f);
        RoundGradient(c, track, 22, on ? Tone.Lighten(UiPalette.kTeal, 0.1f) : Tone.Hex(0xE9E1D6), on ? UiPalette.kTeal : Tone.Hex(0xD8CDBE));
        RoundStroke(c, track, 22, on ? UiPalette.kTealDeep : UiPalette.kGreyDeep, 2f);
        float knob = on ? 78f : 26f;
        Ink.Dot(c, knob, 30.5f, 18f, UiPalette.kShadow);
        Disc(c, knob, 28f, 18f, SKColors.White, UiPalette.kPaperDeep);
        using var rim = Ink.StrokePaint(on ? UiPalette.kTealDeep : UiPalette.kGreyDeep, 1.5f);
        c.DrawCircle(knob, 28f, 18f, rim);
    }
}
