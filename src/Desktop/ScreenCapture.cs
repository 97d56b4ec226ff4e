using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillfen.Desktop.Rendering;

namespace Quillfen.Desktop;

/// <summary>Reads the back buffer after a frame is drawn and writes it as a 24-bit RGB PNG.</summary>
internal static class ScreenCapture
{
    /// <summary>Runs at the end of the engine frame, after drawing and before presenting, so the buffer holds the finished frame.</summary>
    public static void SavePng(GraphicsDevice device, string path)
    {
        PresentationParameters pp = device.PresentationParameters;
        int width = pp.BackBufferWidth;
        int height = pp.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        ReadOnlySpan<byte> rgba = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan());

        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Written beside and renamed, so a reader never sees half a picture.
        string temp = path + ".tmp";
        using (FileStream stream = File.Create(temp))
            PngWriter.Write(stream, width, height, rgba, keepAlpha: false);
        File.Move(temp, path, overwrite: true);
    }
}
