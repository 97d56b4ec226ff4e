using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

public sealed class PayloadCipherTests
{
    [Fact]
    public void Protects_and_opens_every_known_pair_exactly_as_the_game_does()
    {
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

    [Theory]
    [InlineData("short")]
    [InlineData("\u0001\u0001\u0001\u0001\u0001\u0001\u0001\u0001")] // a weak DES key
    [InlineData("密钥密钥")] // 4 characters but 12 UTF-8 bytes
    public void Refuses_keys_that_the_game_could_not_use(string key)
    {
        Assert.False(PayloadCipher.IsUsableKey(key));
    }
}
