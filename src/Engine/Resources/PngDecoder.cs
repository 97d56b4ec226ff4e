using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillfen.Engine.Resources;

/// <summary>
/// Decodes the PNG images the content builder writes (8 bits a channel, not interlaced; grey, grey with
/// alpha, RGB, RGBA or palette) straight into a buffer the caller owns, as RGBA rows from the top, so a
/// renderer can decode picture after picture into the same memory. Other PNG forms are refused (false)
/// and left to the general decoder. The bytes are taken as they are: bundles check them when opened.
/// </summary>
public static class PngDecoder
{
    /// <summary>
    /// Colour types as the PNG header stores them, so the numbers are fixed by the format.
    /// </summary>
    private const int kColourGrey = 0;
    private const int kColourRgb = 2;
    private const int kColourPalette = 3;
    private const int kColourGreyAlpha = 4;
    private const int kColourRgba = 6;

    /// <summary>
    /// Decodes <paramref name="png"/> into <paramref name="rgba"/> (width x height x 4 bytes); false, with
    /// nothing promised about the buffer, when the image is of a form this decoder does not read.
    /// </summary>
    public static bool TryDecode(ReadOnlyMemory<byte> png, Span<byte> rgba)
    {
        using Rows? rows = Rows.TryOpen(png);
        if (rows == null || (long)rows.Width * rows.Height * 4 != rgba.Length)
            return false;
        try
        {
            rows.Read(rgba);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// An image of a form the decoder reads, decoded a few rows at a time in order, so that a large picture
    /// never needs memory for all its pixels at once.
    /// </summary>
    internal sealed class Rows : IDisposable
    {
        private readonly ZLibStream m_Data;
        private readonly int m_Colour;
        private readonly int m_Channels;
        private readonly byte[] m_Palette;
        private readonly byte[] m_Previous;
        private readonly byte[] m_Current;
        private bool m_Disposed;

        private Rows(ReadOnlyMemory<byte> png, int width, int height, int colour, int channels, byte[] palette)
        {
            Width = width;
            Height = height;
            m_Colour = colour;
            m_Channels = channels;
            m_Palette = palette;
            int stride = width * channels;
            m_Previous = ArrayPool<byte>.Shared.Rent(stride);
            m_Current = ArrayPool<byte>.Shared.Rent(stride + 1);
            Array.Clear(m_Previous, 0, stride);
            m_Data = new ZLibStream(new ImageDataStream(png), CompressionMode.Decompress);
        }

        public int Width { get; }

        public int Height { get; }

        /// <summary>Rows decoded so far.</summary>
        public int RowsRead { get; private set; }

        /// <summary>The image's rows, ready to be read from the first; null when the decoder does not read its form.</summary>
        public static Rows? TryOpen(ReadOnlyMemory<byte> png)
        {
            ReadOnlySpan<byte> bytes = png.Span;
            if (bytes.Length < 33 || BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]) != 13 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
                return null;
            int width = BinaryPrimitives.ReadInt32BigEndian(bytes[16..]);
            int height = BinaryPrimitives.ReadInt32BigEndian(bytes[20..]);
            int depth = bytes[24], colour = bytes[25], interlace = bytes[28];
            int channels = colour switch
            {
                kColourGrey or kColourPalette => 1,
                kColourGreyAlpha => 2,
                kColourRgb => 3,
                kColourRgba => 4,
                _ => 0,
            };
            if (width <= 0 || height <= 0 || (long)width * height * 4 > int.MaxValue || depth != 8 || interlace != 0 || channels == 0
                || bytes[26] != 0 || bytes[27] != 0)
                return null;
            byte[] palette = [];
            if (colour == kColourPalette)
            {
                palette = new byte[256 * 4];
                if (!ReadPalette(bytes, palette))
                    return null;
            }
            return new Rows(png, width, height, colour, channels, palette);
        }

        /// <summary>
        /// Decodes the next rows into <paramref name="rgba"/>, as many as it holds (a whole number of rows of
        /// width x 4 bytes, no more than are left); <see cref="InvalidDataException"/> when the data is damaged.
        /// </summary>
        public void Read(Span<byte> rgba)
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            int rowBytes = Width * 4;
            if (rgba.Length % rowBytes != 0 || RowsRead + rgba.Length / rowBytes > Height)
                throw new ArgumentException($"{rgba.Length} bytes are not a whole number of the {Height - RowsRead} rows of {rowBytes} bytes left", nameof(rgba));
            int stride = Width * m_Channels;
            try
            {
                for (int at = 0; at < rgba.Length; at += rowBytes)
                {
                    Span<byte> row = m_Current.AsSpan(0, stride + 1);
                    m_Data.ReadExactly(row);
                    if (!Unfilter(row[0], row[1..], m_Previous.AsSpan(0, stride), m_Channels))
                        throw new InvalidDataException($"PNG row {RowsRead} has an unknown filter {row[0]}");
                    Expand(row[1..], rgba.Slice(at, rowBytes), m_Colour, m_Palette);
                    row[1..].CopyTo(m_Previous);
                    RowsRead++;
                }
            }
            catch (Exception e) when (e is EndOfStreamException or IOException)
            {
                throw new InvalidDataException($"PNG image data ends or breaks off at row {RowsRead}: {e.Message}", e);
            }
        }

        public void Dispose()
        {
            if (m_Disposed)
                return;
            m_Disposed = true;
            m_Data.Dispose();
            ArrayPool<byte>.Shared.Return(m_Previous);
            ArrayPool<byte>.Shared.Return(m_Current);
        }
    }

    /// <summary>
    /// Undoes one row's filter in place, left to right, so row[i - bpp] is already restored when it
    /// is used. Sums wrap modulo 256, as the format requires: 250 + 10 gives 4. Neighbours left of
    /// the first pixel count as 0.
    /// </summary>
    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (int i = bpp; i < row.Length; i++)
                    row[i] += row[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < row.Length; i++)
                    row[i] += above[i];
                return true;
            case 3:
                // The sum is formed as int before halving, so 200 and 100 average to 150 rather
                // than wrapping first.
                for (int i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + above[i]) >> 1);
                return true;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                    // Paeth predictor: picks whichever of left, above and upper left is nearest to
                    // a + b - c. With a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2
                    // and 6, so b is added. Ties must go to a, then b, then c, or the pixels
                    // differ from what was encoded.
                    int p = a + b - c;
                    int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
    }

    private static void Expand(ReadOnlySpan<byte> row, Span<byte> rgba, int colour, ReadOnlySpan<byte> palette)
    {
        switch (colour)
        {
            case kColourRgba:
                row.CopyTo(rgba);
                break;
            case kColourRgb:
                for (int x = 0, i = 0; i < row.Length; x += 4, i += 3)
                {
                    rgba[x] = row[i];
                    rgba[x + 1] = row[i + 1];
                    rgba[x + 2] = row[i + 2];
                    rgba[x + 3] = 255;
                }
                break;
            case kColourGrey:
                for (int x = 0, i = 0; i < row.Length; x += 4, i++)
                {
                    rgba[x] = rgba[x + 1] = rgba[x + 2] = row[i];
                    rgba[x + 3] = 255;
                }
                break;
            case kColourGreyAlpha:
                for (int x = 0, i = 0; i < row.Length; x += 4, i += 2)
                {
                    rgba[x] = rgba[x + 1] = rgba[x + 2] = row[i];
                    rgba[x + 3] = row[i + 1];
                }
                break;
            case kColourPalette:
                // An index byte is at most 255, so the slice stays inside the 1024-byte palette.
                for (int x = 0, i = 0; i < row.Length; x += 4, i++)
                    palette.Slice(row[i] * 4, 4).CopyTo(rgba[x..]);
                break;
        }
    }

    // The palette as RGBA entries, opaque unless a tRNS chunk says otherwise; false without a palette.
    private static bool ReadPalette(ReadOnlySpan<byte> png, Span<byte> palette)
    {
        // Entries beyond a short PLTE stay zero, so an index to one gives transparent black unless
        // tRNS sets its alpha.
        palette.Clear();
        bool found = false;
        // A chunk takes 12 bytes besides its body: length, type and checksum. IHDR at 8 with a
        // 13-byte body puts the next chunk at 33.
        for (int at = 8; at + 12 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length)
                return false;
            ReadOnlySpan<byte> type = png.Slice(at + 4, 4);
            ReadOnlySpan<byte> body = png.Slice(at + 8, length);
            if (type.SequenceEqual("PLTE"u8))
            {
                for (int i = 0; i < Math.Min(length / 3, 256); i++)
                {
                    palette[i * 4] = body[i * 3];
                    palette[i * 4 + 1] = body[i * 3 + 1];
                    palette[i * 4 + 2] = body[i * 3 + 2];
                    palette[i * 4 + 3] = 255;
                }
                found = true;
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                // May be shorter than the palette; the remaining entries keep the 255 that PLTE
                // gave them, which relies on PLTE coming first.
                for (int i = 0; i < Math.Min(length, 256); i++)
                    palette[i * 4 + 3] = body[i];
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // Leaves the chunk loop: only chunks ahead of the image data are searched for a
                // palette.
                break;
            }
            at += 12 + length;
        }
        return found;
    }

    /// <summary>The compressed image data: the bodies of the IDAT chunks one after another, read in place.</summary>
    private sealed class ImageDataStream(ReadOnlyMemory<byte> png) : Stream
    {
        /// <summary>
        /// Offset of the next chunk to examine, starting just past the signature. m_Offset and
        /// m_Left describe the unread part of the current IDAT body.
        /// </summary>
        private int m_Chunk = 8;
        private int m_Offset;
        private int m_Left;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // A loop, because an IDAT chunk may be empty and returning 0 would tell the inflater
            // that the data has ended.
            while (m_Left == 0)
            {
                if (!NextChunk())
                    return 0;
            }
            // Stops at the end of the current chunk, so a read may return less than asked; the
            // next call moves on to the following chunk.
            int n = Math.Min(m_Left, buffer.Length);
            png.Span.Slice(m_Offset, n).CopyTo(buffer);
            m_Offset += n;
            m_Left -= n;
            return n;
        }

        /// <summary>
        /// Moves to the next IDAT body, skipping other chunks; false when no further chunk fits. A
        /// length that overruns the file throws, and TryDecode answers false.
        /// </summary>
        private bool NextChunk()
        {
            ReadOnlySpan<byte> bytes = png.Span;
            while (m_Chunk + 12 <= bytes.Length)
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(bytes[m_Chunk..]);
                if (length < 0 || m_Chunk + 12 + length > bytes.Length)
                    throw new InvalidDataException("PNG chunk runs past the end of the file");
                bool idat = bytes.Slice(m_Chunk + 4, 4).SequenceEqual("IDAT"u8);
                int body = m_Chunk + 8;
                // Advanced before returning, so the next call resumes after this chunk.
                m_Chunk += 12 + length;
                if (idat)
                {
                    m_Offset = body;
                    m_Left = length;
                    return true;
                }
            }
            return false;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
