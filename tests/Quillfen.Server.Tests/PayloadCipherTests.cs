/*
 * Checks PayloadCipher against two references: the known key, plain and cipher triples in
 * DesPairs, and the platform's own DES in ECB mode. The triples cover protecting to text,
 * protecting into a buffer and opening; the platform's DES supplies what needs to be built to
 * order, such as each fill length and blocks with a broken fill. A refusal here means that TryOpen
 * returns false rather than throwing, and the same instance has to go on working after it. The key
 * check is tested apart, through the static IsUsableKey.
 */
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

public sealed class PayloadCipherTests
{
    [Fact]
    public void Protects_and_opens_every_known_pair_exactly_as_the_game_does()
    {
        // With an empty list the loop would check nothing and the test would still pass, so that
        // is ruled out first.
        Assert.NotEmpty(DesPairs.All);
        foreach (DesPairs.Pair pair in DesPairs.All)
        {
            var cipher = new PayloadCipher(pair.Key);
            Assert.Equal(pair.Cipher, cipher.Protect(pair.Plain));
            Assert.True(cipher.TryOpen(pair.Cipher, out string plain));
            Assert.Equal(pair.Plain, plain);
        }
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("QUJD")] // 3 bytes: not a whole block
    [InlineData("")]
    [InlineData("IcYNpTQki84kG8keXlWz1g==")] // a pair of another key: the fill bytes do not check out
    public void Refuses_text_that_is_not_a_payload_of_its_key(string text)
    {
        Assert.False(new PayloadCipher("Qk7mZp2x").TryOpen(text, out _));
    }

    [Fact]
    public void A_refused_payload_leaves_the_cipher_opening_and_protecting_as_before()
    {
        DesPairs.Pair pair = DesPairs.All[0];
        var cipher = new PayloadCipher(pair.Key);
        // A whole block of this key whose last byte, 0, is no fill; then the good pair, several times on one thread.
        using var des = System.Security.Cryptography.DES.Create();
        des.Key = System.Text.Encoding.UTF8.GetBytes(pair.Key);
        // PaddingMode.None adds no fill of its own, so the eight given bytes are the whole block
        // and the last of them is read as the fill length.
        string badFill = Convert.ToBase64String(des.EncryptEcb("abcdefg\0"u8, System.Security.Cryptography.PaddingMode.None));
        // One instance serves all rounds: state left over from a refusal would spoil the open or
        // the protect after it, or the next round.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(cipher.TryOpen(badFill, out _));
            Assert.True(cipher.TryOpen(pair.Cipher, out string plain));
            Assert.Equal(pair.Plain, plain);
            Assert.Equal(pair.Cipher, cipher.Protect(pair.Plain));
        }
    }

    [Fact]
    public void Protecting_into_a_buffer_writes_the_bytes_of_the_protected_text()
    {
        foreach (DesPairs.Pair pair in DesPairs.All)
        {
            var cipher = new PayloadCipher(pair.Key);
            // The four bytes of "tail" lie beyond the length passed to ProtectTo, so encrypting
            // the whole array would give a longer, different output.
            byte[] plain = System.Text.Encoding.UTF8.GetBytes(pair.Plain + "tail");
            var output = new System.Buffers.ArrayBufferWriter<byte>();
            cipher.ProtectTo(plain, plain.Length - 4, output);
            Assert.Equal(pair.Cipher, System.Text.Encoding.ASCII.GetString(output.WrittenSpan));
        }
    }

    [Fact]
    public void Agrees_with_the_platforms_des_at_every_length_of_fill()
    {
        const string key = "Qk7mZp2x";
        var cipher = new PayloadCipher(key);
        using var des = System.Security.Cryptography.DES.Create();
        des.Key = System.Text.Encoding.UTF8.GetBytes(key);
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var random = new Random(23);
        // Lengths 0 to 40 give each fill length, 8 (a whole block of fill) included, several times.
        for (int length = 0; length <= 40; length++)
        {
            // The upper bound is exclusive, so these are printable ASCII characters of one UTF-8
            // byte each, and the length alone decides the fill: 13 characters get 3 bytes, 16 get
            // 8.
            string text = new(Enumerable.Range(0, length).Select(_ => (char)random.Next(0x20, 0x7F)).ToArray());
            byte[] expected = des.EncryptEcb(System.Text.Encoding.UTF8.GetBytes(text), System.Security.Cryptography.PaddingMode.PKCS7);
            Assert.Equal(Convert.ToBase64String(expected), cipher.Protect(text));
            if (length > 0)
            {
                Assert.True(cipher.TryOpen(Convert.ToBase64String(expected), out string opened));
                Assert.Equal(text, opened);
            }
        }
        // A fill whose bytes disagree (the last says 2, the one before it is not 2) is no payload.
        byte[] wrongFill = des.EncryptEcb("abcdef\u0003\u0002"u8, System.Security.Cryptography.PaddingMode.None);
        Assert.False(cipher.TryOpen(Convert.ToBase64String(wrongFill), out _));
        byte[] goodFill = des.EncryptEcb("abcdef\u0002\u0002"u8, System.Security.Cryptography.PaddingMode.None);
        Assert.True(cipher.TryOpen(Convert.ToBase64String(goodFill), out string six));
        Assert.Equal("abcdef", six);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("\u0001\u0001\u0001\u0001\u0001\u0001\u0001\u0001")] // a weak DES key
    [InlineData("密钥密钥")] // 4 characters but 12 UTF-8 bytes
    public void Refuses_keys_that_the_game_could_not_use(string key)
    {
        Assert.False(PayloadCipher.IsUsableKey(key));
    }
}
