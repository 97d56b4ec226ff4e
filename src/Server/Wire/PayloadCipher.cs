using System.Buffers;
using System.Buffers.Text;
using System.Text.Unicode;
using System.Security.Cryptography;
using System.Text;

namespace Quillfen.Server.Wire;

/// <summary>
/// DES in ECB mode with PKCS#7 fill over UTF-8 text, carried as standard Base64: how the game protects request
/// payloads and reads the answers. The key is 8 characters of the payload secret the server hands out.
/// </summary>
public sealed class PayloadCipher
{
    private static readonly UTF8Encoding s_utf8 = new(false, true);
    private readonly byte[] _key;

    // A transform is not safe to share between threads, so each thread keeps its own pair for this key. A transform
    // keeps its cipher context from one payload to the next, where the one-shot calls make and free one per payload.
    private readonly ThreadLocal<Transforms> _transforms;

    public PayloadCipher(string keyText)
    {
        _key = KeyBytes(keyText);
        _transforms = new ThreadLocal<Transforms>(() => new Transforms(_key));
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
        try
        {
            int length = s_utf8.GetBytes(text, plain);
            return Convert.ToBase64String(Encrypt(plain, length));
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
        byte[] cipher = Encrypt(plain, length);
        Span<byte> target = output.GetSpan(Base64.GetMaxEncodedToUtf8Length(cipher.Length));
        Base64.EncodeToUtf8(cipher, target, out _, out int written);
        output.Advance(written);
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
        byte[] cipher = ArrayPool<byte>.Shared.Rent(maxBytes);
        try
        {
            if (!Convert.TryFromBase64String(protectedText, cipher, out int length) || length == 0 || length % 8 != 0)
            {
                return false;
            }
            Transforms transforms = _transforms.Value!;
            try
            {
                plain = transforms.Decryptor.TransformFinalBlock(cipher, 0, length);
            }
            catch (Exception e) when (e is CryptographicException or ArgumentException)
            {
                // A refused fill may leave the transform part-way; the next payload gets a fresh one.
                transforms.RenewDecryptor();
                return false;
            }
            if (!Utf8.IsValid(plain))
            {
                plain = [];
                return false;
            }
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(cipher);
        }
    }

    private byte[] Encrypt(byte[] plain, int length) => _transforms.Value!.Encryptor.TransformFinalBlock(plain, 0, length);

    private static byte[] KeyBytes(string keyText)
    {
        if (!IsUsableKey(keyText))
        {
            throw new ArgumentException("A payload key is 8 bytes of UTF-8 text that DES accepts.", nameof(keyText));
        }
        return Encoding.UTF8.GetBytes(keyText);
    }

    private sealed class Transforms
    {
        private readonly DES _des;

        public Transforms(byte[] key)
        {
            _des = DES.Create();
            _des.Key = key;
            _des.Mode = CipherMode.ECB;
            _des.Padding = PaddingMode.PKCS7;
            Encryptor = _des.CreateEncryptor();
            Decryptor = _des.CreateDecryptor();
        }

        public ICryptoTransform Encryptor { get; }

        public ICryptoTransform Decryptor { get; private set; }

        public void RenewDecryptor()
        {
            Decryptor.Dispose();
            Decryptor = _des.CreateDecryptor();
        }
    }
}
