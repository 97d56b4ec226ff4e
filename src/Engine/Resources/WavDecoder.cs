/*
 * Converts between WAVE file bytes and interleaved float samples. Decode walks the file's chunks,
 * remembers the format fields and the slice holding the sound, and calls ReadSamples only after
 * the walk, so the two chunks may come in either order. EncodePcm16 goes the other way, with a
 * fixed 44-byte header followed by 16-bit samples. Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Quillfen.Engine.Resources;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float.</summary>
public static class WavDecoder
{
    private const ushort kFormatPcm = 1;
    private const ushort kFormatFloat = 3;
    private const ushort kFormatExtensible = 0xFFFE;

    /// <summary>Decodes a whole file; throws <see cref="InvalidDataException"/> for anything it cannot play.</summary>
    public static WavData Decode(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");

        // Zero means that no format chunk has been seen; the check after the loop relies on it. If
        // a chunk type occurs twice, the later one wins.
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        var pos = 12;
        // A chunk header takes 8 bytes, so a shorter tail is ignored rather than rejected.
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            var body = pos + 8;
            // Compared as unsigned, so a huge size cannot turn negative. Past this check the size
            // fits an int and the slice stays in range.
            if (size > (uint)(wav.Length - body))
                throw new InvalidDataException("WAVE chunk runs past the end of the file");
            var chunk = wav.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                    throw new InvalidDataException("WAVE format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible format keeps the actual encoding code at offset 24, so 26 bytes
                // are needed to read it. A shorter chunk keeps the extensible code, which
                // ReadSamples rejects.
                if (format == kFormatExtensible && chunk.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = chunk;
                haveData = true;
            }
            // Chunks are padded to an even size.
            pos = body + (int)size + (int)(size & 1);
        }

        if (channels == 0 || rate <= 0)
            throw new InvalidDataException("WAVE file has no usable format chunk");
        if (!haveData)
            throw new InvalidDataException("WAVE file has no data chunk");
        return new WavData(channels, rate, ReadSamples(data, format, bits, channels));
    }

    /// <summary>
    /// Needs a nonzero channel count, which Decode has checked, because the count is a divisor
    /// here.
    /// </summary>
    private static float[] ReadSamples(ReadOnlySpan<byte> data, ushort format, ushort bits, int channels)
    {
        var width = bits / 8;
        var valid = format switch
        {
            kFormatPcm => bits is 8 or 16 or 24 or 32,
            kFormatFloat => bits == 32,
            _ => false,
        };
        // Must come before the division below: fewer than 8 bits would give a width of 0.
        if (!valid)
            throw new InvalidDataException($"WAVE encoding {format} with {bits} bits is not supported");

        // Rounds down to whole frames. With 11 bytes of 16-bit stereo, 11 / 2 = 5 samples, 5 / 2 =
        // 2 frames, so 4 samples are read and 3 bytes ignored.
        var count = data.Length / width / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * width, width);
            // Each integer is divided by its type's negative limit, so the lowest value gives
            // exactly -1. 8-bit data is unsigned with its middle at 128. For 24 bits, shifting up
            // and back down by 8 copies the sign bit: FF FF FF becomes -1. Floats pass through as
            // stored.
            samples[i] = (format, bits) switch
            {
                (kFormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }

    /// <summary>Writes 16-bit PCM; the content builder uses it for synthesised sounds.</summary>
    public static byte[] EncodePcm16(int channels, int sampleRate, ReadOnlySpan<float> samples)
    {
        var dataSize = samples.Length * 2;
        var wav = new byte[44 + dataSize];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // This size leaves out the first 8 bytes of the file, so the header counts as 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], kFormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping before the cast keeps loud input from wrapping: 1.5 becomes 32767. Decoding
            // divides by 32768, so 1.0 comes back as about 0.99997.
            var v = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], v);
        }
        return wav;
    }
}
