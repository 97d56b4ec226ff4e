using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>One drawn sprite, ready for the atlas packer: the atlas it belongs to, its name there and its pixels.</summary>
/// <remarks>Bitmaps are drawn at twice the design resolution; the owner of the <see cref="ArtSet"/> disposes them.</remarks>
public sealed record PaintedSprite(string AtlasTag, string Name, SKBitmap Bitmap, Borders Border)
{
    /// <summary>The sprite name as the game writes it: atlas tag, "|", sprite name.</summary>
    public string FullName => AtlasTag + "|" + Name;

    /// <summary>The atlas page group it is packed with ("" for the atlas's common pages).</summary>
    public string PageGroup { get; init; } = "";
}
