/*
 * Builds PNG files byte by byte, so tests decide the pixels, row filters, colour type and chunk
 * sizes. Make and Encode both collect rows, each led by its filter number, compress them as one
 * zlib stream, and write the signature, IHDR, IDAT and IEND in that order. Chunk frames each part
 * with its length and checksum, using a CRC table computed once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillfen.Engine.Tests.Resources;

/// <summary>Writes small RGBA PNG files for bundle fixtures.</summary>
public static class TestPng
{
    private static readonly uint[] s_crc = MakeCrcTable();

    /// <summary>A PNG whose pixel (x, y) is <paramref name="pixel"/>(x, y) as RGBA.</summary>
    public static byte[] Make(int width, int height, Func<int, int, uint> pixel)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with its filter number; 0 means the bytes that follow are the plain
            // samples.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var rgba = pixel(x, y);
                // Red sits in the highest byte, so 0xFF0000FF is written as FF 00 00 FF, opaque
                // red.
                raw.Write([(byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba]);
            }
        }
        var zipped = new MemoryStream();
        // Disposing the zlib stream flushes its last block and checksum, so it must happen before
        // zipped is read below.
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Compression, filter method and interlace stay zero. The interlace byte lands at file
        // offset 28: 8 for the signature, 8 for the chunk head, 12 into this header.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGBA, matching the four bytes written per pixel.
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", zipped.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public static byte[] Solid(int width, int height, uint rgba) => Make(width, height, (_, _) => rgba);

    /// <summary>
    /// A PNG of any 8-bit colour type from raw samples (<paramref name="channels"/> bytes a pixel), each row
    /// written with the filter <paramref name="filterOf"/>(y) chooses (0 to 4), the image data split over
    /// IDAT chunks of at most <paramref name="idatSize"/> bytes, with an optional palette and tRNS chunk.
    /// </summary>
    public static byte[] Encode(int width, int height, int colourType, int channels, byte[] samples, Func<int, int> filterOf,
        int idatSize = int.MaxValue, byte[]? palette = null, byte[]? transparency = null)
    {
        int stride = width * channels;
        var raw = new MemoryStream();
        // The row above the first one counts as all zeros.
        var previous = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = samples.AsSpan(y * stride, stride).ToArray();
            int filter = filterOf(y);
            raw.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel to the left (a), above (b) and above
                // left (c). The step back is channels bytes, and positions left of the row count
                // as 0.
                int a = i >= channels ? row[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The difference wraps modulo 256: sample 5 with predictor 10 gives 251, and a
                // decoder adding 10 gets 5 again.
                raw.WriteByte((byte)(row[i] - predictor));
            }
            // Prediction uses the unfiltered samples, since those are what a decoder has restored
            // by then.
            previous = row;
        }
        var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = (byte)colourType;
        Chunk(png, "IHDR", header);
        // PNG requires the palette before tRNS, and both before the first IDAT.
        if (palette != null)
            Chunk(png, "PLTE", palette);
        if (transparency != null)
            Chunk(png, "tRNS", transparency);
        var data = zipped.ToArray();
        // 250 bytes with idatSize 100 give chunks of 100, 100 and 50; the default size gives a
        // single chunk.
        for (var at = 0; at < data.Length; at += idatSize)
            Chunk(png, "IDAT", data[at..Math.Min(data.Length, at + idatSize)]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data, which is why the loop
    /// skips the first four bytes of head.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        var crc = 0xFFFFFFFFu;
        foreach (var b in head.AsSpan(4).ToArray().Concat(data))
            crc = s_crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    /// <summary>
    /// Holds the CRC-32 remainder of every byte value, so Chunk can process a byte per step instead
    /// of a bit.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
