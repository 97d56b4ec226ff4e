/*
 * Derives shades from base colours with stateless functions; Lighten and Darken both go through
 * Mix, which clamps the weight.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Colour arithmetic used by every painter.</summary>
public static class Tone
{
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamping keeps every channel between its two inputs: 100 and 200 at 0.25 give 125, and
        // at 3 give 200.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha((byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));

    /// <summary>Turns the hue by the given degrees, keeping saturation and lightness.</summary>
    public static SKColor Turn(SKColor c, float degrees)
    {
        c.ToHsl(out float h, out float s, out float l);
        // The % operator keeps the sign, so 360 is added before a second remainder: hue 10 turned
        // by -30 becomes 340.
        h = ((h + degrees) % 360f + 360f) % 360f;
        return SKColor.FromHsl(h, s, l, c.Alpha);
    }

    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
