/*
 * Checks the BlackTortoise cipher from the single block up to whole files. The block operation is
 * tested first against fixed vectors; the byte and file forms are then compared with it, using
 * TableKey.Words as the key. Data is handled in 8-byte blocks read as two big-endian words, and a
 * tail shorter than a block stays as it is. The remaining tests cover the reused work buffer, the
 * string form and the separate one-byte XOR routines.
 */
using Quillfen.Engine;
using System.Text;

namespace Quillfen.Tests.Net;

public class BlackTortoiseTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one of them.
    /// </summary>
    public BlackTortoiseTests() => EngineWorld.EnterNew();

    // The first vector is the published TEA test vector (zero key, zero block); the second was computed
    // with a separate Python transcription of the reference routine.
    [Theory]
    [InlineData(0u, 0u, 0u, 0u, 0u, 0u, 0x41EA3A0Au, 0x94BAA940u)]
    [InlineData(0x00112233u, 0x44556677u, 0x8899AABBu, 0xCCDDEEFFu, 0x01234567u, 0x89ABCDEFu, 0x126C6B92u, 0xC0653A3Eu)]
    public void TeaBlockMatchesReferenceAndInverts(uint k0, uint k1, uint k2, uint k3, uint y, uint z, uint cy, uint cz)
    {
        uint[] key = [k0, k1, k2, k3];
        uint[] v = [y, z];

        // Encrypt overwrites v, so the same array is checked and then handed to Decrypt to get the
        // input back.
        BlackTortoise.Encrypt(v, key);
        Assert.Equal(new[] { cy, cz }, v);

        BlackTortoise.Decrypt(v, key);
        Assert.Equal(new[] { y, z }, v);
    }

    [Fact]
    public void BlocksAreReadBigEndianWithTheBuildKey()
    {
        // Nine bytes make one block and one left over; the final 0xFF must come through both
        // directions unchanged.
        byte[] buff = [0x01, 0x23, 0x45, 0x67, 0x89, 0xAB, 0xCD, 0xEF, 0xFF];
        uint[] v = [0x01234567u, 0x89ABCDEFu];
        BlackTortoise.Encrypt(v, TableKey.Words);

        BlackTortoise.ByteEncrypt(buff);

        Assert.Equal(v[0], (uint)(buff[0] << 24 | buff[1] << 16 | buff[2] << 8 | buff[3]));
        Assert.Equal(v[1], (uint)(buff[4] << 24 | buff[5] << 16 | buff[6] << 8 | buff[7]));
        Assert.Equal(0xFF, buff[8]);

        BlackTortoise.ByteDecrypt(buff, 0);
        Assert.Equal(new byte[] { 0x01, 0x23, 0x45, 0x67, 0x89, 0xAB, 0xCD, 0xEF, 0xFF }, buff);
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")] // under one block: no block is touched
    [InlineData("{\"dataList\":[]}")] // 15 bytes: one block and a 7-byte tail
    [InlineData("{\"dataList\":[{\"id\":1,\"value\":\"请先阅读并同意协议\"}]}")]
    public void FileFormRoundTripsThroughByteDecrypt(string text)
    {
        byte[] plain = Encoding.UTF8.GetBytes(text);

        byte[] file = BlackTortoise.EncryptBytes(plain);

        // Integer division rounds down to whole blocks: 15 bytes give 8, and 5 bytes give 0.
        int whole = plain.Length / 8 * 8;
        Assert.Equal(plain.Length, file.Length);
        Assert.Equal(plain[whole..], file[whole..]);
        // With no whole block both slices are empty and therefore equal, so the inequality would
        // fail.
        if (whole > 0)
        {
            Assert.NotEqual(plain[..whole], file[..whole]);
        }
        Assert.Equal(text, BlackTortoise.ByteDecrypt(file));
        Assert.Equal(plain, BlackTortoise.DecryptBytes(file));
    }

    [Theory]
    [InlineData(64)]
    [InlineData(205)] // three runs of eight blocks, one block more and a 5-byte tail
    public void LongFilesMatchTheBlockOperationBlockByBlock(int length)
    {
        // The values stay within 32 to 126, printable ASCII, so the text comparison at the end
        // loses nothing. Byte 0 is 32 + 11 = 43, and the pattern repeats only after 95 bytes, so
        // neighbouring blocks differ.
        byte[] plain = Enumerable.Range(0, length).Select(i => (byte)(32 + (i * 37 + 11) % 95)).ToArray();
        uint[] key = TableKey.Words;

        byte[] file = BlackTortoise.EncryptBytes(plain);

        // The bound leaves out the tail: for 205 bytes the last block starts at 192, and bytes 200
        // to 204 are compared after the loop.
        for (int offset = 0; offset + 8 <= length; offset += 8)
        {
            uint[] v = [ReadWord(plain, offset), ReadWord(plain, offset + 4)];
            BlackTortoise.Encrypt(v, key);
            Assert.Equal(v, new[] { ReadWord(file, offset), ReadWord(file, offset + 4) });
        }
        Assert.Equal(plain[(length / 8 * 8)..], file[(length / 8 * 8)..]);
        Assert.Equal(plain, BlackTortoise.DecryptBytes(file));
        Assert.Equal(Encoding.ASCII.GetString(plain), BlackTortoise.ByteDecrypt(file));
    }

    [Fact]
    public void ThirteenByteInputDeciphersOnlyTheFirstBlock()
    {
        byte[] file = Encoding.ASCII.GetBytes("ABCDEFGHIJKLM");
        BlackTortoise.ByteEncrypt(file);

        Assert.Equal("IJKLM", Encoding.ASCII.GetString(file, 8, 5));
        Assert.Equal("ABCDEFGHIJKLM", BlackTortoise.ByteDecrypt(file));
    }

    [Fact]
    public void ShortInputIsDecodedAsItCame()
    {
        // The text is four UTF-8 bytes, less than one block, so no deciphering takes place.
        Assert.Equal("好a", BlackTortoise.ByteDecrypt(Encoding.UTF8.GetBytes("好a")));
    }

    [Fact]
    public void WorkBufferGrowsButSmallerCallsDecodeOnlyTheirLength()
    {
        byte[] large = BlackTortoise.EncryptBytes(Encoding.ASCII.GetBytes(new string('x', 40)));
        BlackTortoise.ByteDecrypt(large);
        byte[] buffer = BlackTortoise.WorkBuffer!;
        // The next input has ten bytes, all below index 16, so a change from there on would mean
        // the smaller call wrote past its length.
        byte[] tailBefore = buffer[16..];

        Assert.Equal("0123456789", BlackTortoise.ByteDecrypt(BlackTortoise.EncryptBytes("0123456789"u8.ToArray())));

        Assert.Same(buffer, BlackTortoise.WorkBuffer);
        Assert.Equal(tailBefore, buffer[16..]);
    }

    [Fact]
    public void StrEncryptGivesOneCharacterPerEncipheredByte()
    {
        byte[] plain = Encoding.UTF8.GetBytes("提现申请已提交");

        string text = BlackTortoise.StrEncrypt("提现申请已提交");

        // The checked cast throws if a character is above 255, so a string that does not map one
        // character to one byte fails here.
        Assert.Equal(BlackTortoise.EncryptBytes(plain), text.Select(c => checked((byte)c)).ToArray());
    }

    [Fact]
    public void XorTwiceRestoresInputInPlace()
    {
        byte[] body = [0, 1, 0x5C, 0xFF, 0x80];
        // The XOR routines change the array they are given, so the starting bytes must be kept in
        // a copy.
        byte[] copy = (byte[])body.Clone();

        Assert.Same(body, BlackTortoise.XOREncrypt(body, 0xA7));
        Assert.NotEqual(copy, body);
        Assert.Same(body, BlackTortoise.XORDecrypt(body, 0xA7));
        Assert.Equal(copy, body);
    }

    [Fact]
    public void RefreshKeyReplacesTheXorKey()
    {
        BlackTortoise.RefreshKey(0x3E);

        Assert.Equal(0x3E, BlackTortoise.GetKey());
    }

    private static uint ReadWord(byte[] bytes, int at) =>
        (uint)(bytes[at] << 24 | bytes[at + 1] << 16 | bytes[at + 2] << 8 | bytes[at + 3]);
}
