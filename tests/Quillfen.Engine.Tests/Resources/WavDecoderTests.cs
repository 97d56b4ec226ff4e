/*
 * Feeds WavDecoder small files built in memory and checks the decoded floats, an encode and decode
 * round trip, and refusal of bad input. Wav assembles the header for both theories, so its byte
 * offsets decide what every case there really tests.
 */
using System.Buffers.Binary;
using Quillfen.Engine.Resources;

namespace Quillfen.Engine.Tests.Resources;

public class WavDecoderTests
{
    private static byte[] Wav(ushort format, ushort bits, ushort channels, byte[] data, bool extraChunk = false)
    {
        // The chunk declares 3 bytes and carries a fourth as padding, so a reader that does not
        // round up to an even size misses the data chunk.
        var extra = extraChunk ? new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 } : [];
        var wav = new byte[44 + extra.Length + data.Length];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes, the tag and the size itself.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], wav.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], 22050);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], bits);
        extra.CopyTo(s[36..]);
        "data"u8.CopyTo(s[(36 + extra.Length)..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(40 + extra.Length)..], data.Length);
        data.CopyTo(s[(44 + extra.Length)..]);
        return wav;
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 255 gives 127/128 and 0 gives -1. Wider integers
    /// are signed little-endian: 0x4000 / 32768 is 0.5.
    /// </summary>
    public static TheoryData<string, byte[], float[]> Formats() => new()
    {
        { "8-bit", Wav(1, 8, 1, [128, 255, 0]), [0f, 127 / 128f, -1f] },
        { "16-bit stereo", Wav(1, 16, 2, [0, 0x40, 0, 0xC0]), [0.5f, -0.5f] },
        { "24-bit", Wav(1, 24, 1, [0, 0, 0x40, 0, 0, 0x80]), [0.5f, -1f] },
        { "32-bit", Wav(1, 32, 1, [0, 0, 0, 0x40]), [0.5f] },
        { "float", Wav(3, 32, 1, BitConverter.GetBytes(-0.25f)), [-0.25f] },
        { "odd chunk before data", Wav(1, 16, 1, [0, 0x40], extraChunk: true), [0.5f] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void DecodesEveryPlainEncoding(string name, byte[] wav, float[] expected)
    {
        var data = WavDecoder.Decode(wav);
        // Exact comparison works because the expected values are fractions over powers of two.
        Assert.True(expected.SequenceEqual(data.Samples), name);
    }

    [Fact]
    public void EncodedSoundDecodesToItsSamples()
    {
        // Four interleaved samples in two channels make 2 frames.
        var data = WavDecoder.Decode(WavDecoder.EncodePcm16(2, 44100, [0f, 1f, -1f, 0.25f]));
        Assert.Equal((2, 44100, 2), (data.Channels, data.SampleRate, data.FrameCount));
        Assert.Equal(0.25f, data.Samples[3], 3);
    }

    /// <summary>
    /// Covers no bytes, no chunks, a data chunk one byte short (45 of 46), format tag 2 and a
    /// 12-bit depth.
    /// </summary>
    public static TheoryData<byte[]> Broken() => new()
    {
        Array.Empty<byte>(),
        "RIFF\0\0\0\0WAVE"u8.ToArray(),
        Wav(1, 16, 1, [1, 2])[..45],
        Wav(2, 4, 1, [1, 2]),
        Wav(1, 12, 1, [1, 2]),
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void RefusesWhatItCannotPlay(byte[] wav)
    {
        Assert.Throws<InvalidDataException>(() => WavDecoder.Decode(wav));
    }
}
