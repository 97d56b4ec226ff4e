/*
 * Encodes 8-bit RGBA pixels as a minimal PNG: the signature, then an IHDR, one IDAT and an IEND
 * chunk in that order. Write builds the contents and Chunk frames each with its length, name and
 * checksum, which Crc computes from a table built once. The pixel array must hold at least width *
 * height * 4 bytes, rows from the top without padding.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillfen.Desktop.Tests;

/// <summary>Writes RGBA pixels as a PNG file, for the captures and difference pictures of failed window tests.</summary>
internal static class PngWriter
{
    private static readonly uint[] s_Crc = BuildCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);

        // The compressed rows are gathered in memory because a chunk's length precedes its data.
        // The inner using must close the zlib stream before ToArray, or the end of the compressed
        // data would be missing.
        using var raw = new MemoryStream();
        using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // no filter
                zlib.Write(rgba, y * width * 4, width * 4);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream stream, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        stream.Write(number);
        byte[] name = System.Text.Encoding.ASCII.GetBytes(type);
        stream.Write(name);
        stream.Write(data);
        // The checksum covers name and data but not the length. Feeding the first result into the
        // second call gives the same value as one pass over both joined.
        uint crc = Crc(Crc(0xFFFFFFFF, name), data) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        stream.Write(number);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes)
            crc = s_Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Each entry is the CRC-32 remainder of one byte value, worked out bit by bit from the lowest,
    /// which is why Crc shifts right.
    /// </summary>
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
