using System.Security.Cryptography;

namespace Quillfen.Tests.Net;

public class DesProtectTests
{
    private const string kKey = "qf7Kx2pA";

    // Expected cipher texts from OpenSSL on this machine, not from this code:
    //   printf '%s' "$TEXT" | openssl enc -des-ecb -K 7166374b78327041 -nosalt -provider legacy -provider default -base64 -A
    // (7166374b78327041 is the ASCII of "qf7Kx2pA").
    [Theory]
    [InlineData("12345678", "JoSRGyFeapvw0xjw1tW0cA==")]
    [InlineData("{\"token\":\"abc\",\"levelId\":3}", "tZdEwC9q4OyrzBp6XvF74srYisxhKFoX0j9JxuX6TVo=")]
    [InlineData("你好", "8q3cD4an06s=")]
    public void MatchesIndependentDesVectors(string plain, string base64)
    {
        Assert.Equal(base64, DesProtect.ToDESEncrypt(plain, kKey));
        Assert.Equal(plain, DesProtect.ToDESDecrypt(base64, kKey));
    }

    [Fact]
    public void EightByteTextGetsAWholeFillBlock()
    {
        string cipher = DesProtect.ToDESEncrypt("abcdefgh", kKey);

        Assert.Equal(24, cipher.Length);
        Assert.Equal(16, Convert.FromBase64String(cipher).Length);
        Assert.Equal("abcdefgh", DesProtect.ToDESDecrypt(cipher, kKey));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("ninechars")]
    [InlineData("密钥密钥")] // 4 characters, 12 UTF-8 bytes
    [InlineData("\u0001\u0001\u0001\u0001\u0001\u0001\u0001\u0001")] // a weak DES key
    public void EncryptWithUnusableKeyReturnsTheInput(string? key)
    {
        const string kJson = "{\"uuid\":\"42\"}";

        Assert.Same(kJson, DesProtect.ToDESEncrypt(kJson, key));
    }

    [Fact]
    public void DecryptFailsInsteadOfFallingBack()
    {
        string good = DesProtect.ToDESEncrypt("{\"code\":0}", kKey);

        Assert.Throws<FormatException>(() => DesProtect.ToDESDecrypt("{\"code\":0}", kKey));
        Assert.Throws<CryptographicException>(() => DesProtect.ToDESDecrypt("AAAA", kKey)); // 3 bytes
        Assert.Throws<ArgumentNullException>(() => DesProtect.ToDESDecrypt(good, null));
        Assert.Throws<ArgumentException>(() => DesProtect.ToDESDecrypt(good, "short"));
    }

    [Fact]
    public void BadFillBytesFail()
    {
        // One block whose deciphered last byte is 0x00: never valid PKCS#7 fill.
        using DES des = DES.Create();
        des.Key = "qf7Kx2pA"u8.ToArray();
        byte[] block = des.EncryptEcb(new byte[8], PaddingMode.None);

        Assert.Throws<CryptographicException>(() => DesProtect.ToDESDecrypt(Convert.ToBase64String(block), kKey));
    }
}
