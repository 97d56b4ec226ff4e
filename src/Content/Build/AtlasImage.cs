using System.Numerics;
using SkiaSharp;

namespace Quillfen.Content.Build;

/// <summary>One sprite to pack. <see cref="Load"/> gives a bitmap that the packer disposes.</summary>
public sealed record AtlasImage(string Name, string Origin, Func<SKBitmap> Load, Vector2 Pivot, Vector4 Border)
{
    /// <summary>Identifies the pixels for the build record (a file digest or a digest of painted pixels).</summary>
    public string Digest { get; init; } = "";

    /// <summary>The page group: images of a named group share pages only with each other (see <see cref="AtlasPacker"/>).</summary>
    public string Group { get; init; } = "";
}
