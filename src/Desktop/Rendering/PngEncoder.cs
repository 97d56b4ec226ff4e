/*
 * Emits the signature, then three chunks: the header, one zlib block holding all filtered rows,
 * and an empty end marker. Write compresses the rows in memory first, because Chunk puts the
 * payload length ahead of the payload. Chunk closes each one with a checksum from Crc, which looks
 * bytes up in a table built once. The output stream is only written forwards and stays open for
 * the caller.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Writes pixels as PNG: 24-bit RGB for screenshots (a window has no transparency), or RGBA.
/// Rows use the "up" filter, which suits interface pictures of flat colour well.
/// </summary>
internal static class PngEncoder
{
    private static readonly uint[] s_Crc = BuildCrcTable();

    /// <summary>Encodes RGBA pixels (rows from the top); with <paramref name="keepAlpha"/> false the alpha is dropped.</summary>
    public static void Write(Stream stream, int width, int height, ReadOnlySpan<byte> rgba, bool keepAlpha)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}");
        int channels = keepAlpha ? 4 : 3;
        stream.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel; colour type 6 is RGBA and 2 is RGB. The last three bytes stay
        // zero: deflate, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = keepAlpha ? (byte)6 : (byte)2;
        Chunk(stream, "IHDR", header);

        using var compressed = new MemoryStream();
        // Must be disposed before compressed is read, since closing it flushes the last data and
        // the zlib checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * channels];
            var previous = new byte[width * channels];
            var current = new byte[width * channels];
            for (int y = 0; y < height; y++)
            {
                ReadOnlySpan<byte> source = rgba.Slice(y * width * 4, width * 4);
                for (int x = 0; x < width; x++)
                {
                    for (int c = 0; c < channels; c++)
                        current[x * channels + c] = source[x * 4 + c];
                }
                row[0] = 2; // up
                // Differences wrap modulo 256: 10 below 250 stores 16, and a reader gets 250 + 16
                // = 266, again 10. The first row is compared with zeros, so it is stored
                // unchanged.
                for (int i = 0; i < current.Length; i++)
                    row[i + 1] = (byte)(current[i] - previous[i]);
                zlib.Write(row);
                (previous, current) = (current, previous);
            }
        }
        Chunk(stream, "IDAT", compressed.ToArray());
        Chunk(stream, "IEND", []);
    }

    private static void Chunk(Stream stream, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        stream.Write(number);
        byte[] name = System.Text.Encoding.ASCII.GetBytes(type);
        stream.Write(name);
        stream.Write(data);
        // The checksum covers type and data but not the length; chaining the calls avoids joining
        // the arrays.
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(Crc(0xFFFFFFFF, name), data) ^ 0xFFFFFFFF);
        stream.Write(number);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes)
            crc = s_Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
