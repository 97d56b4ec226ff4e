using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillfen.Content.Build;

/// <summary>Conversions between Skia bitmaps and the straight-alpha RGBA bytes that bundles carry.</summary>
public static class PngImages
{
    /// <summary>The bitmap's pixels as RGBA with straight alpha, rows from the top.</summary>
    public static byte[] ToRgba(SKBitmap bitmap)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            if (pixmap == null || !pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, 0, 0))
                throw new InvalidOperationException("the bitmap's pixels cannot be read");
        }
        finally
        {
            handle.Free();
        }
        return pixels;
    }

    /// <summary>Encodes straight-alpha RGBA as PNG; the same pixels always give the same bytes.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap();
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            bitmap.InstallPixels(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
