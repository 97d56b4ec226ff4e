using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>
/// The backdrop tile: the parchment the window shows beside the design column, with a soft diamond lattice
/// and small flowers. It repeats without seams: the lattice runs corner to corner, and nothing else reaches
/// an edge, so the tile's border texels are plain parchment (the game inset the tile by a texel when drawing).
/// </summary>
public static partial class UiKitPainter
{
    /// <summary>The tile's design size (drawn at twice that).</summary>
    public const int kBackdropTile = 160;

    /// <summary>The plain parchment of the tile, which a host may clear the window with so that nothing shows between tiles.</summary>
    public static readonly SKColor kBackdropParchment = Tone.Hex(0xE4D5BE);

    private static void AddBackdrop(List<PaintedSprite> sprites) =>
        sprites.Add(Sprite("backdrop", kBackdropTile, kBackdropTile, Borders.None, Backdrop));

    private static void Backdrop(SKCanvas c)
    {
        const float s = kBackdropTile;
        c.Clear(kBackdropParchment);
        using (var lattice = Ink.StrokePaint(Tone.Alpha(Tone.Hex(0xC9AE86), 0.55f), 2f))
        {
            c.DrawLine(0, 0, s, s, lattice);
            c.DrawLine(s, 0, 0, s, lattice);
        }
        // The diamonds' centres: one flower in the middle, a smaller bud in the middle of each side's diamond.
        Flower(c, s / 2, s / 2, 13f, Tone.Lighten(UiPalette.kCoral, 0.45f), Tone.Lighten(UiPalette.kGold, 0.2f));
        Bud(c, s / 2, s * 0.14f, Tone.Lighten(UiPalette.kTeal, 0.5f));
        Bud(c, s / 2, s * 0.86f, Tone.Lighten(UiPalette.kTeal, 0.5f));
        Bud(c, s * 0.14f, s / 2, Tone.Lighten(UiPalette.kTeal, 0.5f));
        Bud(c, s * 0.86f, s / 2, Tone.Lighten(UiPalette.kTeal, 0.5f));
        foreach (var (x, y) in new[] { (s * 0.25f, s * 0.25f), (s * 0.75f, s * 0.25f), (s * 0.25f, s * 0.75f), (s * 0.75f, s * 0.75f) })
            Ink.Dot(c, x, y, 3f, Tone.Alpha(Tone.Hex(0xC9AE86), 0.8f));
    }

    private static void Flower(SKCanvas c, float x, float y, float r, SKColor petal, SKColor heart)
    {
        using var petals = Ink.FillPaint(Tone.Alpha(petal, 0.85f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f - MathF.PI / 2f;
            c.DrawCircle(x + MathF.Cos(a) * r * 0.62f, y + MathF.Sin(a) * r * 0.62f, r * 0.45f, petals);
        }
        Ink.Dot(c, x, y, r * 0.32f, heart);
    }

    private static void Bud(SKCanvas c, float x, float y, SKColor colour)
    {
        using var leaf = Ink.FillPaint(Tone.Alpha(colour, 0.8f));
        c.DrawOval(new SKRect(x - 7f, y - 3.5f, x + 7f, y + 3.5f), leaf);
        c.DrawOval(new SKRect(x - 3.5f, y - 7f, x + 3.5f, y + 7f), leaf);
    }
}
