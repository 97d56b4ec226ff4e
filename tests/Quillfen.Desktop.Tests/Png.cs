using StbImageSharp;

namespace Quillfen.Desktop.Tests;

/// <summary>Decoded screenshot pixels, for checks on what the window showed.</summary>
internal sealed class Png
{
    private readonly ImageResult m_Image;

    private Png(ImageResult image)
    {
        m_Image = image;
    }

    public int Width => m_Image.Width;
    public int Height => m_Image.Height;

    public static Png Load(string path)
    {
        byte[] bytes = System.IO.File.ReadAllBytes(path);
        Assert.True(bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G',
            $"{path} is not a PNG file");
        return new Png(ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha));
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (m_Image.Data[i], m_Image.Data[i + 1], m_Image.Data[i + 2]);
    }

    /// <summary>How many pixels in the rectangle differ from the colour by more than the tolerance in any channel.</summary>
    public int CountUnlike((byte R, byte G, byte B) colour, int x0, int y0, int x1, int y1, int tolerance = 8)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = At(x, y);
                if (Math.Abs(r - colour.R) > tolerance || Math.Abs(g - colour.G) > tolerance || Math.Abs(b - colour.B) > tolerance)
                    count++;
            }
        }
        return count;
    }
}
