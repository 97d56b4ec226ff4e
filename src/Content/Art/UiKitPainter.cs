using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>The game's UI kit: cream paper surfaces, coral and teal accents, rounded corners and soft shadows.</summary>
public static partial class UiKitPainter
{
    public const string kAtlasTag = "UiKit";

    /// <summary>Every UI kit sprite, in a fixed order.</summary>
    public static IReadOnlyList<PaintedSprite> PaintAll()
    {
        var sprites = new List<PaintedSprite>();
        sprites.Add(Sprite("mask", 8, 8, Borders.All(2), c => c.Clear(SKColors.White)));
        return sprites;
    }

    /// <summary>Draws a sprite of the given design size at twice that in pixels.</summary>
    internal static PaintedSprite Sprite(string name, int designWidth, int designHeight, Borders border, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(designWidth * 2, designHeight * 2, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(2f);
            draw(canvas);
            canvas.Flush();
        }
        return new PaintedSprite(kAtlasTag, name, bitmap, border);
    }
}
