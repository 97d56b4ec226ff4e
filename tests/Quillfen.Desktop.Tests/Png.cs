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

    public byte[] Pixels => m_Image.Data;

    /// <summary>
    /// Compares with a reference picture: a pixel differs when a channel is off by more than
    /// <paramref name="tolerance"/>. Returns the share of differing pixels and a picture that
    /// shows them in red over a faded copy of the reference.
    /// </summary>
    public (double Share, byte[] Difference) CompareWith(Png reference, int tolerance)
    {
        Assert.Equal((reference.Width, reference.Height), (Width, Height));
        byte[] a = Pixels;
        byte[] b = reference.Pixels;
        var difference = new byte[a.Length];
        int differing = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            bool off = Math.Abs(a[i] - b[i]) > tolerance || Math.Abs(a[i + 1] - b[i + 1]) > tolerance || Math.Abs(a[i + 2] - b[i + 2]) > tolerance;
            if (off)
                differing++;
            difference[i] = off ? (byte)255 : (byte)(b[i] / 4 + 160);
            difference[i + 1] = off ? (byte)0 : (byte)(b[i + 1] / 4 + 160);
            difference[i + 2] = off ? (byte)0 : (byte)(b[i + 2] / 4 + 160);
            difference[i + 3] = 255;
        }
        return (differing / (double)(Width * Height), difference);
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

    /// <summary>How many pixels in the rectangle (right and bottom edges excluded) have a colour <paramref name="like"/> accepts.</summary>
    public int Count((int X0, int Y0, int X1, int Y1) r, Func<int, int, int, bool> like)
    {
        int count = 0;
        for (int y = r.Y0; y < r.Y1; y++)
        {
            for (int x = r.X0; x < r.X1; x++)
            {
                var (red, green, blue) = At(x, y);
                if (like(red, green, blue))
                    count++;
            }
        }
        return count;
    }

    /// <summary>How many pixels in the rectangle are strongly coloured rather than grey, white or black.</summary>
    public int CountSaturated((int X0, int Y0, int X1, int Y1) r) =>
        Count(r, (red, green, blue) => Math.Max(red, Math.Max(green, blue)) - Math.Min(red, Math.Min(green, blue)) > 70);
}
