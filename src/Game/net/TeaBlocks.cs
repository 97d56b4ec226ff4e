using System.Buffers.Binary;
using System.Runtime.Intrinsics;

/// <summary>
/// TEA over a run of whole 8-byte big-endian blocks, for whole table files. The blocks are independent, so
/// eight of them go through the 32 cycles side by side in vector lanes; one block at a time the cycles form
/// a single dependency chain and leave most of the processor idle.
/// </summary>
internal static class TeaBlocks
{
    private const uint kDelta = 0x9E3779B9;
    private const uint kDecryptSumStart = 0xC6EF3720; // 32 * kDelta modulo 2^32
    private const int kCycles = 32;
    private const int kBlockSize = 8;
    private const int kLanes = 8;

    /// <summary>Enciphers every whole block of <paramref name="data"/> in place; a shorter tail is left alone.</summary>
    public static void Encrypt(Span<byte> data, ReadOnlySpan<uint> k) => Run(data, k, decipher: false);

    /// <summary>Deciphers every whole block of <paramref name="data"/> in place; a shorter tail is left alone.</summary>
    public static void Decrypt(Span<byte> data, ReadOnlySpan<uint> k) => Run(data, k, decipher: true);

    private static void Run(Span<byte> data, ReadOnlySpan<uint> k, bool decipher)
    {
        int offset = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            Span<uint> y = stackalloc uint[kLanes];
            Span<uint> z = stackalloc uint[kLanes];
            for (; offset + kLanes * kBlockSize <= data.Length; offset += kLanes * kBlockSize)
            {
                Gather(data, offset, y, z);
                if (decipher)
                    DecryptLanes(y, z, k);
                else
                    EncryptLanes(y, z, k);
                Scatter(y, z, data, offset);
            }
        }
        for (; offset + kBlockSize <= data.Length; offset += kBlockSize)
        {
            uint vy = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
            uint vz = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 4)..]);
            if (decipher)
                DecryptBlock(ref vy, ref vz, k);
            else
                EncryptBlock(ref vy, ref vz, k);
            BinaryPrimitives.WriteUInt32BigEndian(data[offset..], vy);
            BinaryPrimitives.WriteUInt32BigEndian(data[(offset + 4)..], vz);
        }
    }

    /// <summary>One enciphering of the words (y, z).</summary>
    public static void EncryptBlock(ref uint y, ref uint z, ReadOnlySpan<uint> k)
    {
        uint sum = kDelta, k0 = k[0], k1 = k[1], k2 = k[2], k3 = k[3];
        for (int i = 0; i < kCycles; i++)
        {
            y += ((z << 4) + k0) ^ (z + sum) ^ ((z >> 5) + k1);
            z += ((y << 4) + k2) ^ (y + sum) ^ ((y >> 5) + k3);
            sum += kDelta;
        }
    }

    /// <summary>One deciphering of the words (y, z).</summary>
    public static void DecryptBlock(ref uint y, ref uint z, ReadOnlySpan<uint> k)
    {
        uint sum = kDecryptSumStart, k0 = k[0], k1 = k[1], k2 = k[2], k3 = k[3];
        for (int i = 0; i < kCycles; i++)
        {
            z -= ((y << 4) + k2) ^ (y + sum) ^ ((y >> 5) + k3);
            y -= ((z << 4) + k0) ^ (z + sum) ^ ((z >> 5) + k1);
            sum -= kDelta;
        }
    }

    private static void EncryptLanes(Span<uint> ys, Span<uint> zs, ReadOnlySpan<uint> k)
    {
        Vector256<uint> y = Vector256.Create<uint>(ys), z = Vector256.Create<uint>(zs);
        Vector256<uint> k0 = Vector256.Create(k[0]), k1 = Vector256.Create(k[1]);
        Vector256<uint> k2 = Vector256.Create(k[2]), k3 = Vector256.Create(k[3]);
        uint sum = kDelta;
        for (int i = 0; i < kCycles; i++)
        {
            Vector256<uint> s = Vector256.Create(sum);
            y += ((z << 4) + k0) ^ (z + s) ^ ((z >>> 5) + k1);
            z += ((y << 4) + k2) ^ (y + s) ^ ((y >>> 5) + k3);
            sum += kDelta;
        }
        y.CopyTo(ys);
        z.CopyTo(zs);
    }

    private static void DecryptLanes(Span<uint> ys, Span<uint> zs, ReadOnlySpan<uint> k)
    {
        Vector256<uint> y = Vector256.Create<uint>(ys), z = Vector256.Create<uint>(zs);
        Vector256<uint> k0 = Vector256.Create(k[0]), k1 = Vector256.Create(k[1]);
        Vector256<uint> k2 = Vector256.Create(k[2]), k3 = Vector256.Create(k[3]);
        uint sum = kDecryptSumStart;
        for (int i = 0; i < kCycles; i++)
        {
            Vector256<uint> s = Vector256.Create(sum);
            z -= ((y << 4) + k2) ^ (y + s) ^ ((y >>> 5) + k3);
            y -= ((z << 4) + k0) ^ (z + s) ^ ((z >>> 5) + k1);
            sum -= kDelta;
        }
        y.CopyTo(ys);
        z.CopyTo(zs);
    }

    private static void Gather(ReadOnlySpan<byte> data, int offset, Span<uint> y, Span<uint> z)
    {
        for (int lane = 0; lane < kLanes; lane++)
        {
            int at = offset + lane * kBlockSize;
            y[lane] = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            z[lane] = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 4)..]);
        }
    }

    private static void Scatter(ReadOnlySpan<uint> y, ReadOnlySpan<uint> z, Span<byte> data, int offset)
    {
        for (int lane = 0; lane < kLanes; lane++)
        {
            int at = offset + lane * kBlockSize;
            BinaryPrimitives.WriteUInt32BigEndian(data[at..], y[lane]);
            BinaryPrimitives.WriteUInt32BigEndian(data[(at + 4)..], z[lane]);
        }
    }
}
