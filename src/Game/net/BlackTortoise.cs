using System.Buffers.Binary;
using System.Text;
using Quillfen.Engine;

/// <summary>
/// The config-table cipher (TEA over big-endian 8-byte blocks; a tail shorter than a block stays plain)
/// and a one-byte XOR routine. The in-place routines reuse their world's work buffer and XOR key, so they
/// run on the frame loop; <see cref="EncryptBytes(byte[])"/> and <see cref="DecryptBytes(byte[])"/> keep no
/// shared state and may be used from any thread (the content builder uses them).
/// </summary>
public static class BlackTortoise
{
    private const int kBlockSize = 8;
    private const byte kStartXorKey = 0x5C;

    // Filled from the build's table key the first time a table routine needs it.
    private static readonly Lazy<uint[]> TEA_KEY = new(() => TableKey.Words);
    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();
    private static readonly Encoding s_encoding8 = new UTF8Encoding(false);

    private static uint[] TeaKey => TEA_KEY.Value;

    /// <summary>Work buffer of <see cref="ByteDecrypt(byte[])"/>; exposed to tests.</summary>
    internal static byte[]? WorkBuffer => S.m_strDecryptByte;

    /// <summary>
    /// Deciphers a config table file and returns its UTF-8 text; called when a table loads.
    /// Reuses one work buffer that grows to the largest file seen.
    /// </summary>
    public static string ByteDecrypt(byte[] srcBytes)
    {
        ArgumentNullException.ThrowIfNull(srcBytes);
        int length = srcBytes.Length;
        if (S.m_strDecryptByte == null || S.m_strDecryptByte.Length < length)
        {
            S.m_strDecryptByte = new byte[length];
        }
        Buffer.BlockCopy(srcBytes, 0, S.m_strDecryptByte, 0, length);
        TeaBlocks.Decrypt(S.m_strDecryptByte.AsSpan(0, length), TeaKey);
        return s_encoding8.GetString(S.m_strDecryptByte, 0, length);
    }

    /// <summary>
    /// Enciphers the UTF-8 bytes of <paramref name="str"/> and returns them as a text of byte values
    /// (one character per byte, code 0 to 255). This is not the file form that <see cref="ByteDecrypt(byte[])"/> takes.
    /// </summary>
    public static string StrEncrypt(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        byte[] bytes = s_encoding8.GetBytes(str);
        var temp = new byte[kBlockSize];
        int blocks = bytes.Length / kBlockSize;
        for (int i = 0; i < blocks; i++)
        {
            Byte2Byte(bytes, temp, i * kBlockSize, 0);
            ByteEncrypt(temp);
            Byte2Byte(temp, bytes, 0, i * kBlockSize);
        }
        var chars = new char[bytes.Length];
        for (int i = 0; i < bytes.Length; i++)
        {
            chars[i] = (char)bytes[i];
        }
        return new string(chars);
    }

    /// <summary>
    /// The file form of a table: a copy of <paramref name="plain"/> with every complete 8-byte block
    /// enciphered with this build's table key and the shorter tail left as it is.
    /// </summary>
    public static byte[] EncryptBytes(byte[] plain) => EncryptBytes(plain, TeaKey);

    /// <summary>As <see cref="EncryptBytes(byte[])"/> with an explicit key of four words.</summary>
    public static byte[] EncryptBytes(byte[] plain, uint[] key)
    {
        ArgumentNullException.ThrowIfNull(plain);
        CheckKey(key);
        var result = (byte[])plain.Clone();
        TeaBlocks.Encrypt(result, key);
        return result;
    }

    /// <summary>The inverse of <see cref="EncryptBytes(byte[])"/>: a deciphered copy, without shared buffers.</summary>
    public static byte[] DecryptBytes(byte[] cipher) => DecryptBytes(cipher, TeaKey);

    /// <summary>As <see cref="DecryptBytes(byte[])"/> with an explicit key of four words.</summary>
    public static byte[] DecryptBytes(byte[] cipher, uint[] key)
    {
        ArgumentNullException.ThrowIfNull(cipher);
        CheckKey(key);
        var result = (byte[])cipher.Clone();
        TeaBlocks.Decrypt(result, key);
        return result;
    }

    /// <summary>One TEA enciphering of the two-word block <paramref name="v"/> in place with the four-word key <paramref name="k"/>.</summary>
    public static void Encrypt(uint[] v, uint[] k)
    {
        CheckBlock(v);
        CheckKey(k);
        TeaBlocks.EncryptBlock(ref v[0], ref v[1], k);
    }

    /// <summary>One TEA deciphering of the two-word block <paramref name="v"/> in place with the four-word key <paramref name="k"/>.</summary>
    public static void Decrypt(uint[] v, uint[] k)
    {
        CheckBlock(v);
        CheckKey(k);
        TeaBlocks.DecryptBlock(ref v[0], ref v[1], k);
    }

    /// <summary>Enciphers the first 8 bytes of <paramref name="buff"/> in place with the table key.</summary>
    public static void ByteEncrypt(byte[] buff)
    {
        CheckRange(buff, 0);
        Span<uint> block = stackalloc uint[2];
        ReadBlock(buff, 0, block);
        TeaBlocks.EncryptBlock(ref block[0], ref block[1], TeaKey);
        WriteBlock(block, buff, 0);
    }

    /// <summary>Deciphers the 8 bytes of <paramref name="buff"/> that begin at <paramref name="index"/>, in place, with the table key.</summary>
    public static void ByteDecrypt(byte[] buff, int index)
    {
        CheckRange(buff, index);
        Span<uint> block = stackalloc uint[2];
        ReadBlock(buff, index, block);
        TeaBlocks.DecryptBlock(ref block[0], ref block[1], TeaKey);
        WriteBlock(block, buff, index);
    }

    /// <summary>Copies 8 bytes from <paramref name="src"/> at <paramref name="srcIndex"/> to <paramref name="tar"/> at <paramref name="tarIndex"/>.</summary>
    public static void Byte2Byte(byte[] src, byte[] tar, int srcIndex, int tarIndex)
    {
        Buffer.BlockCopy(src, srcIndex, tar, tarIndex, kBlockSize);
    }

    /// <summary>XORs every byte of <paramref name="bodys"/> with <paramref name="key"/> in place and returns the same array.</summary>
    public static byte[] XOREncrypt(byte[] bodys, byte key)
    {
        ArgumentNullException.ThrowIfNull(bodys);
        for (int i = 0; i < bodys.Length; i++)
        {
            bodys[i] ^= key;
        }
        return bodys;
    }

    /// <summary>The same operation as <see cref="XOREncrypt"/>: XOR is its own inverse.</summary>
    public static byte[] XORDecrypt(byte[] bodys, byte key) => XOREncrypt(bodys, key);

    /// <summary>Replaces the current XOR key.</summary>
    public static void RefreshKey(byte key) => S.m_xor_key = key;

    /// <summary>The current XOR key.</summary>
    public static byte GetKey() => S.m_xor_key;

    private static void ReadBlock(byte[] bytes, int offset, Span<uint> block)
    {
        block[0] = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(offset, 4));
        block[1] = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(offset + 4, 4));
    }

    private static void WriteBlock(ReadOnlySpan<uint> block, byte[] bytes, int offset)
    {
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(offset, 4), block[0]);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(offset + 4, 4), block[1]);
    }

    private static void CheckBlock(uint[] v)
    {
        ArgumentNullException.ThrowIfNull(v);
        if (v.Length < 2)
        {
            throw new ArgumentException("A TEA block is two words.", nameof(v));
        }
    }

    private static void CheckKey(uint[] k)
    {
        ArgumentNullException.ThrowIfNull(k);
        if (k.Length < 4)
        {
            throw new ArgumentException("A TEA key is four words.", nameof(k));
        }
    }

    private static void CheckRange(byte[] buff, int index)
    {
        ArgumentNullException.ThrowIfNull(buff);
        if (index < 0 || index > buff.Length - kBlockSize)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "An 8-byte block must lie inside the buffer.");
        }
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public byte m_xor_key = kStartXorKey;
        public byte[]? m_strDecryptByte;
    }
}
