using System.Buffers;
using System.Buffers.Text;
using System.Text.Unicode;
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Parameters;

namespace Quillfen.Server.Wire;

/// <summary>
/// DES in ECB mode with PKCS#7 fill over UTF-8 text, carried as standard Base64: how the game protects request
/// payloads and reads the answers. The key is 8 characters of the payload secret the server hands out.
/// </summary>
/// <remarks>The blocks are run by a managed DES engine, in place in pooled buffers: a payload is a few dozen blocks,
/// and a call into the platform's cipher (its context reset, its error queue cleared, a new array for its output)
/// cost more than the blocks themselves.</remarks>
public sealed class PayloadCipher
{
    private const int Block = 8;
    private static readonly UTF8Encoding s_utf8 = new(false, true);
    private readonly byte[] _key;

    // An engine holds its key schedule; each thread keeps its own pair for this key rather than share one.
    private readonly ThreadLocal<Engines> _engines;

    public PayloadCipher(string keyText)
    {
        _key = KeyBytes(keyText);
        _engines = new ThreadLocal<Engines>(() => new Engines(_key));
    }

    /// <summary>The 8 characters of a payload secret that the client takes as its key: the second to the ninth.</summary>
    public static string KeyOfSecret(string secret) => secret.Substring(1, 8);

    /// <summary>True when the text makes a key the client and DES both accept (8 UTF-8 bytes, not weak).</summary>
    public static bool IsUsableKey(string keyText)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(keyText);
        return bytes.Length == 8 && !DES.IsWeakKey(bytes) && !DES.IsSemiWeakKey(bytes);
    }

    public string Protect(string text)
    {
        byte[] plain = ArrayPool<byte>.Shared.Rent(s_utf8.GetMaxByteCount(text.Length));
        var output = new ArrayBufferWriter<byte>(Base64.GetMaxEncodedToUtf8Length(plain.Length + Block));
        try
        {
            int length = s_utf8.GetBytes(text, plain);
            ProtectTo(plain, length, output);
            return Encoding.ASCII.GetString(output.WrittenSpan);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(plain);
        }
    }

    /// <summary>Protects UTF-8 text held in <paramref name="plain"/>[0..<paramref name="length"/>) and writes the
    /// Base64 of it, as ASCII bytes, to <paramref name="output"/>: the same bytes as <see cref="Protect"/>'s text.</summary>
    public void ProtectTo(byte[] plain, int length, IBufferWriter<byte> output)
    {
        // PKCS#7: 1 to 8 bytes of fill, each holding the fill's length, so there is always a last block of fill.
        int filled = (length / Block + 1) * Block;
        byte[] blocks = ArrayPool<byte>.Shared.Rent(filled);
        try
        {
            plain.AsSpan(0, length).CopyTo(blocks);
            blocks.AsSpan(length, filled - length).Fill((byte)(filled - length));
            DesEngine encryptor = _engines.Value!.Encryptor;
            for (int at = 0; at < filled; at += Block)
            {
                encryptor.ProcessBlock(blocks.AsSpan(at, Block), blocks.AsSpan(at, Block));
            }
            Span<byte> target = output.GetSpan(Base64.GetMaxEncodedToUtf8Length(filled));
            Base64.EncodeToUtf8(blocks.AsSpan(0, filled), target, out _, out int written);
            output.Advance(written);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(blocks);
        }
    }

    /// <summary>Opens Base64 text; false for anything that is not a payload of this key (bad Base64, length, fill or UTF-8).</summary>
    public bool TryOpen(string protectedText, out string text)
    {
        text = "";
        if (!TryOpenUtf8(protectedText, out byte[] plain))
        {
            return false;
        }
        text = s_utf8.GetString(plain);
        return true;
    }

    /// <summary>As <see cref="TryOpen"/>, answering the text as the UTF-8 bytes it came in (checked to be UTF-8).</summary>
    public bool TryOpenUtf8(string protectedText, out byte[] plain)
    {
        plain = [];
        int maxBytes = protectedText.Length / 4 * 3 + 3;
        byte[] blocks = ArrayPool<byte>.Shared.Rent(maxBytes);
        try
        {
            if (!Convert.TryFromBase64String(protectedText, blocks, out int length) || length == 0 || length % Block != 0)
            {
                return false;
            }
            DesEngine decryptor = _engines.Value!.Decryptor;
            for (int at = 0; at < length; at += Block)
            {
                decryptor.ProcessBlock(blocks.AsSpan(at, Block), blocks.AsSpan(at, Block));
            }
            // The fill: its length, 1 to 8, in each of its bytes.
            int fill = blocks[length - 1];
            if (fill is < 1 or > Block || blocks.AsSpan(length - fill, fill).IndexOfAnyExcept((byte)fill) >= 0)
            {
                return false;
            }
            ReadOnlySpan<byte> text = blocks.AsSpan(0, length - fill);
            if (!Utf8.IsValid(text))
            {
                return false;
            }
            plain = text.ToArray();
            return true;
        }
        finally
        {
            // The pool's arrays are shared: no opened text is left in one.
            ArrayPool<byte>.Shared.Return(blocks, clearArray: true);
        }
    }

    private static byte[] KeyBytes(string keyText)
    {
        if (!IsUsableKey(keyText))
        {
            throw new ArgumentException("A payload key is 8 bytes of UTF-8 text that DES accepts.", nameof(keyText));
        }
        return Encoding.UTF8.GetBytes(keyText);
    }

    private sealed class Engines
    {
        public Engines(byte[] key)
        {
            Encryptor.Init(true, new KeyParameter(key));
            Decryptor.Init(false, new KeyParameter(key));
        }

        public DesEngine Encryptor { get; } = new();

        public DesEngine Decryptor { get; } = new();
    }
}
