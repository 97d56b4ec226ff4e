namespace Quillfen.Engine.Resources;

/// <summary>
/// A texture's RGBA pixels read a band of rows at a time, top to bottom (<see cref="Texture2D.OpenRows"/>):
/// decoded from its PNG as they are read, or copied from pixels already in memory.
/// </summary>
public sealed class TextureRows : IDisposable
{
    private readonly PngDecoder.Rows? m_Png;
    private readonly byte[]? m_Pixels;
    private int m_Row;

    internal TextureRows(PngDecoder.Rows png)
    {
        m_Png = png;
        Width = png.Width;
        Height = png.Height;
    }

    internal TextureRows(int width, int height, byte[] rgba)
    {
        m_Pixels = rgba;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows read so far.</summary>
    public int RowsRead => m_Png?.RowsRead ?? m_Row;

    /// <summary>
    /// Reads the next rows into <paramref name="rgba"/>, as many as it holds: a whole number of rows of width x 4
    /// bytes, no more than are left.
    /// </summary>
    public void Read(Span<byte> rgba)
    {
        if (m_Png != null)
        {
            m_Png.Read(rgba);
            return;
        }
        int rowBytes = Width * 4;
        if (rgba.Length % rowBytes != 0 || m_Row + rgba.Length / rowBytes > Height)
            throw new ArgumentException($"{rgba.Length} bytes are not a whole number of the {Height - m_Row} rows of {rowBytes} bytes left", nameof(rgba));
        m_Pixels.AsSpan(m_Row * rowBytes, rgba.Length).CopyTo(rgba);
        m_Row += rgba.Length / rowBytes;
    }

    public void Dispose() => m_Png?.Dispose();
}
