/*
 * Checks how a table key is read from 32 hex digits into four 32-bit words, and that malformed
 * text and an assembly without the setting both end in an InvalidOperationException whose message
 * names QuillfenTableKey.
 */
namespace Quillfen.Tests.Net;

public class TableKeyTests
{
    [Fact]
    public void ParsesThirtyTwoHexDigitsMostSignificantFirst()
    {
        Assert.Equal(
            new[] { 0x00112233u, 0x44556677u, 0x8899AABBu, 0xCCDDEEFFu },
            TableKey.Parse("00112233445566778899aabbCCDDEEFF"));
    }

    /// <summary>
    /// The "GG", "0x" and "-" rows are exactly 32 characters long, so a length check alone would
    /// let them through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("00112233445566778899AABBCCDDEE")] // 30 digits
    [InlineData("00112233445566778899AABBCCDDEEFF00")] // 34 digits
    [InlineData("0011223344556677GG99AABBCCDDEEFF")]
    [InlineData("0x112233445566778899AABBCCDDEEFF")]
    [InlineData("-0112233445566778899AABBCCDDEEFF")]
    public void MalformedKeyIsAClearError(string hex)
    {
        var error = Assert.Throws<InvalidOperationException>(() => TableKey.Parse(hex));

        Assert.Contains("QuillfenTableKey", error.Message);
    }

    [Fact]
    public void AssemblyWithoutTheSettingIsAClearError()
    {
        var error = Assert.Throws<InvalidOperationException>(() => TableKey.FromAssembly(typeof(object).Assembly));

        Assert.Contains("QuillfenTableKey", error.Message);
    }

    [Fact]
    public void GameCarriesAKeyAndHandsOutCopies()
    {
        uint[] words = TableKey.Words;
        // If Words handed out its own array, this flipped bit would show in the next read and the
        // last assertion would fail.
        words[0] ^= 1;

        Assert.Equal(4, TableKey.Words.Length);
        Assert.NotEqual(words, TableKey.Words);
    }
}
