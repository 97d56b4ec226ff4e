using System.Buffers.Binary;
using StbImageSharp;

namespace Quillfen.Engine.Resources;

/// <summary>
/// An image for the renderer. A packed texture keeps its PNG bytes and decodes them to RGBA on the
/// first call of <see cref="GetPixels"/>; its size is read from the PNG header without decoding. A
/// renderer that has its own copy of the pixels (on the graphics card) reads them with
/// <see cref="ReadPixels"/> into memory of its own, which keeps nothing decoded, so the texture holds
/// only its PNG bytes.
/// </summary>
public sealed class Texture2D
{
    private byte[]? m_png;
    private byte[]? m_pixels;
    private readonly object m_lock = new();

    /// <summary>A texture over PNG data, decoded lazily.</summary>
    public Texture2D(string name, byte[] png)
    {
        Name = name;
        m_png = png;
        (Width, Height) = ReadPngSize(png);
    }

    /// <summary>A texture over pixels already decoded (RGBA, rows top to bottom).</summary>
    public Texture2D(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}");
        Name = name;
        Width = width;
        Height = height;
        m_pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>True once the pixels are in memory; a renderer may use it to upload lazily.</summary>
    public bool IsDecoded => m_pixels != null;

    /// <summary>True after the bundle that held it was unloaded with its objects.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>RGBA pixels, rows from the top, decoded once on the first call.</summary>
    public byte[] GetPixels()
    {
        if (m_pixels != null)
            return m_pixels;
        // A renderer may upload on a worker thread; decode once whoever asks first.
        lock (m_lock)
            return m_pixels ?? Decode();
    }

    private byte[] Decode()
    {
        var pixels = new byte[Width * Height * 4];
        ReadPixels(pixels);
        m_pixels = pixels;
        m_png = null;
        return m_pixels;
    }

    /// <summary>
    /// Writes the RGBA pixels (rows from the top) into <paramref name="rgba"/>, which must hold width x
    /// height x 4 bytes: a copy of the pixels in memory when there are, else a decoding of the PNG that
    /// the texture does not keep. Safe on any thread; allocates nothing for the images the builder writes.
    /// </summary>
    public void ReadPixels(Span<byte> rgba)
    {
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"{Width}x{Height} RGBA needs {Width * Height * 4} bytes, got {rgba.Length}", nameof(rgba));
        byte[]? pixels = m_pixels;
        if (pixels != null)
        {
            pixels.CopyTo(rgba);
            return;
        }
        byte[]? png = m_png;
        if (png == null || IsDestroyed)
            throw new ObjectDisposedException(Name, "the texture was destroyed with its bundle");
        if (!PngDecoder.TryDecode(png, rgba))
            DecodePng(png).CopyTo(rgba);
    }

    /// <summary>
    /// The RGBA pixels a band of rows at a time, from the top, for a renderer that uploads a large picture in
    /// bands and so needs no memory for all of it at once. Safe on any thread; the texture keeps nothing decoded.
    /// <see cref="ObjectDisposedException"/> when the texture was destroyed; reading damaged data throws
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public TextureRows OpenRows()
    {
        byte[]? pixels = m_pixels;
        if (pixels != null)
            return new TextureRows(Width, Height, pixels);
        byte[]? png = m_png;
        if (png == null || IsDestroyed)
            throw new ObjectDisposedException(Name, "the texture was destroyed with its bundle");
        return PngDecoder.Rows.TryOpen(png) is { } rows ? new TextureRows(rows) : new TextureRows(Width, Height, DecodePng(png));
    }

    // The general decoder, for PNG forms the builder does not write.
    private byte[] DecodePng(byte[] png)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        if (image.Width != Width || image.Height != Height)
            throw new InvalidDataException($"texture {Name} decodes to {image.Width}x{image.Height}, its header says {Width}x{Height}");
        return image.Data;
    }

    internal void Destroy()
    {
        IsDestroyed = true;
        m_png = null;
        m_pixels = null;
    }

    internal static (int Width, int Height) ReadPngSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG image");
        var width = BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4));
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"PNG image of size {width}x{height}");
        return (width, height);
    }

    public override string ToString() => Name;
}
