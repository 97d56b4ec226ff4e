using System.Globalization;

namespace Quillfen.Engine;

/// <summary>A linear RGBA colour with components from 0 to 1; what UI graphics, text vertices and fades use.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The colour of 8-bit channels (0 to 255).</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>This colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Component-wise product, as when a graphic's colour is tinted by a vertex colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The blend from <paramref name="a"/> to <paramref name="b"/>; t is clamped to 0…1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>The blend with t unclamped; overshooting eases stay within 0…1 per channel.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        Math.Clamp(a.R + (b.R - a.R) * t, 0f, 1f),
        Math.Clamp(a.G + (b.G - a.G) * t, 0f, 1f),
        Math.Clamp(a.B + (b.B - a.B) * t, 0f, 1f),
        Math.Clamp(a.A + (b.A - a.A) * t, 0f, 1f));

    /// <summary>The channels as 8-bit values, rounded.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
