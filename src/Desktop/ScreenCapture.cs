using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillfen.Desktop;

/// <summary>Reads the back buffer after a frame is drawn and writes it as an opaque PNG.</summary>
internal static class ScreenCapture
{
    /// <summary>Runs at the end of Draw, before the frame is presented, so the buffer holds the finished frame.</summary>
    public static void SavePng(GraphicsDevice device, string path)
    {
        PresentationParameters pp = device.PresentationParameters;
        int width = pp.BackBufferWidth;
        int height = pp.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        // The window has no alpha; a PNG with the buffer's stray alpha would look washed out.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i].A = 255;

        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);

        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        string temp = path + ".tmp";
        using (FileStream stream = File.Create(temp))
            texture.SaveAsPng(stream, width, height);
        File.Move(temp, path, overwrite: true);
    }
}
