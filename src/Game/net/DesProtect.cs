using System.Security.Cryptography;
using System.Text;

/// <summary>
/// DES (ECB, PKCS#7) over UTF-8 text, carried as Base64: the protection of request payloads and server
/// answers once the server has handed out the payload key. This is the wire format the server speaks.
/// </summary>
public static class DesProtect
{
    private static readonly Encoding s_encoding8 = new UTF8Encoding(false);

    /// <summary>
    /// Protects <paramref name="encryptString"/> with the 8-byte key <paramref name="sKey"/> and returns Base64 text.
    /// When the cipher cannot run (no key yet, a key that is not 8 bytes, a key DES refuses) the input comes back
    /// unchanged, so a request sent before the key arrives travels as plain JSON.
    /// </summary>
    public static string ToDESEncrypt(string encryptString, string? sKey)
    {
        try
        {
            byte[] data = s_encoding8.GetBytes(encryptString);
            using DES des = CreateDes(sKey);
            return Convert.ToBase64String(des.EncryptEcb(data, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            return encryptString;
        }
    }

    /// <summary>
    /// Opens Base64 text protected with <paramref name="sKey"/> and returns its UTF-8 text. Invalid Base64
    /// (<see cref="FormatException"/>), a length that is not a multiple of 8 or bad fill bytes
    /// (<see cref="CryptographicException"/>) and an unusable key (<see cref="ArgumentException"/> or
    /// <see cref="CryptographicException"/>) throw to the caller; there is no fallback.
    /// </summary>
    public static string ToDESDecrypt(string decryptString, string? sKey)
    {
        ArgumentNullException.ThrowIfNull(decryptString);
        byte[] cipher = Convert.FromBase64String(decryptString);
        using DES des = CreateDes(sKey);
        return s_encoding8.GetString(des.DecryptEcb(cipher, PaddingMode.PKCS7));
    }

    /// <summary>Whether <paramref name="sKey"/> is a key the cipher can run with (8 bytes of UTF-8 that DES accepts).</summary>
    public static bool CanRun(string? sKey)
    {
        try
        {
            using DES des = CreateDes(sKey);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            return false;
        }
    }

    private static DES CreateDes(string? sKey)
    {
        ArgumentNullException.ThrowIfNull(sKey);
        byte[] key = s_encoding8.GetBytes(sKey);
        if (key.Length != 8)
        {
            throw new ArgumentException("A DES key is 8 bytes of UTF-8 text.", nameof(sKey));
        }
        DES des = DES.Create();
        try
        {
            // Setting the key is where DES refuses weak and semi-weak keys.
            des.Key = key;
            return des;
        }
        catch
        {
            des.Dispose();
            throw;
        }
    }
}
