using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>The colours one hidden object is drawn with; a variation of its kind's own colours.</summary>
public readonly record struct ObjectStyle(SKColor Main, SKColor Accent, SKColor Outline, float Line)
{
    public static readonly SKColor kInk = Tone.Hex(0x4A3426);

    public SKColor Light => Tone.Lighten(Main, 0.35f);

    public SKColor Dark => Tone.Darken(Main, 0.22f);

    public SKColor AccentLight => Tone.Lighten(Accent, 0.35f);

    public SKColor AccentDark => Tone.Darken(Accent, 0.22f);

    public static ObjectStyle Of(SKColor main, SKColor accent) => new(main, accent, kInk, 3.2f);
}
