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

    // A DES instance is not safe to share between threads, so each thread keeps its own for this key.
    private readonly ThreadLocal<DES> _des;

    public PayloadCipher(string keyText)
    {
        _key = KeyBytes(keyText);
        _des = new ThreadLocal<DES>(() =>
        {
            DES des = DES.Create();
            des.Key = _key;
            return des;
        });
    }

    /// <summary>The 8 characters of a payload secret that the client takes as its key: the second to the ninth.</summary>
    public static string KeyOfSecret(string secret) => secret.Substring(1, 8);

    /// <summary>True when the text makes a key the client and DES both accept (8 UTF-8 bytes, not weak).</summary>
    public static bool IsUsableKey(string keyText)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(keyText);
        return bytes.Length == 8 && !DES.IsWeakKey(bytes) && !DES.IsSemiWeakKey(bytes);
    }

    public string Protect(string text) =>
        Convert.ToBase64String(_des.Value!.EncryptEcb(s_utf8.GetBytes(text), PaddingMode.PKCS7));

    /// <summary>Opens Base64 text; false for anything that is not a payload of this key (bad Base64, length, fill or UTF-8).</summary>
    public bool TryOpen(string protectedText, out string text)
    {
        text = "";
        int maxBytes = protectedText.Length / 4 * 3 + 3;
        byte[] cipher = new byte[maxBytes];
        if (!Convert.TryFromBase64String(protectedText, cipher, out int length) || length == 0 || length % 8 != 0)
        {
            return false;
        }
        try
        {
            byte[] plain = _des.Value!.DecryptEcb(cipher.AsSpan(0, length), PaddingMode.PKCS7);
            text = s_utf8.GetString(plain);
            return true;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return false;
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
}
