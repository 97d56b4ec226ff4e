using StbImageWriteSharp;

namespace Quillfen.Desktop.Rendering;

/// <summary>Writes pixels as PNG: 24-bit RGB for screenshots (a window has no transparency), or RGBA.</summary>
internal static class PngWriter
{
    /// <summary>Encodes RGBA pixels (rows from the top); with <paramref name="keepAlpha"/> false the alpha is dropped.</summary>
    public static void Write(Stream stream, int width, int height, ReadOnlySpan<byte> rgba, bool keepAlpha)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}");
        byte[] pixels;
        if (keepAlpha)
        {
            pixels = rgba.ToArray();
        }
        else
        {
            pixels = new byte[width * height * 3];
            for (int from = 0, to = 0; from < rgba.Length; from += 4, to += 3)
            {
                pixels[to] = rgba[from];
                pixels[to + 1] = rgba[from + 1];
                pixels[to + 2] = rgba[from + 2];
            }
        }
        new ImageWriter().WritePng(pixels, width, height, keepAlpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, stream);
    }
}
