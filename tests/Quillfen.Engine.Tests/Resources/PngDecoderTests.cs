using Quillfen.Engine.Resources;
using StbImageSharp;

namespace Quillfen.Engine.Tests.Resources;

/// <summary>The renderer's PNG decoder reads what the general decoder reads, into memory of the caller's.</summary>
public sealed class PngDecoderTests
{
    [Theory]
    [InlineData(6, 4)] // RGBA, as the builder writes its pages
    [InlineData(2, 3)] // RGB
    [InlineData(0, 1)] // grey
    [InlineData(4, 2)] // grey with alpha
    [InlineData(3, 1)] // palette with transparency
    public void EveryFilterOfEveryColourTypeDecodesAsTheGeneralDecoderDoes(int colourType, int channels)
    {
        const int kWidth = 37, kHeight = 23;
        var random = new System.Random(colourType);
        var samples = new byte[kWidth * kHeight * channels];
        random.NextBytes(samples);
        byte[]? palette = null, transparency = null;
        if (colourType == 3)
        {
            palette = new byte[256 * 3];
            random.NextBytes(palette);
            transparency = [0, 128, 255, 7];
        }
        // Rows cycle through the five filters, and the image data comes in chunks of 100 bytes.
        byte[] png = TestPng.Encode(kWidth, kHeight, colourType, channels, samples, y => y % 5, idatSize: 100, palette, transparency);

        var decoded = new byte[kWidth * kHeight * 4];
        Assert.True(PngDecoder.TryDecode(png, decoded));
        Assert.Equal(ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data, decoded);
    }

    [Fact]
    public void FormsItDoesNotReadAreRefusedAndTheTextureFallsBackToTheGeneralDecoder()
    {
        byte[] png = TestPng.Make(4, 3, (x, y) => (uint)(x * 0x40000000 + y * 0x00400000 + 0xFF));
        var wrongSize = new byte[4 * 4 * 4];
        Assert.False(PngDecoder.TryDecode(png, wrongSize));
        byte[] interlaced = (byte[])png.Clone();
        interlaced[28] = 1;
        Assert.False(PngDecoder.TryDecode(interlaced, new byte[4 * 3 * 4]));
        Assert.False(PngDecoder.TryDecode(png[..40], new byte[4 * 3 * 4]));

        var texture = new Texture2D("t", png);
        var pixels = new byte[4 * 3 * 4];
        texture.ReadPixels(pixels);
        Assert.Equal(ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data, pixels);
        Assert.False(texture.IsDecoded, "reading for a renderer keeps nothing decoded");
        Assert.Throws<ArgumentException>(() => texture.ReadPixels(new byte[8]));
    }

    [Fact]
    public void RowsReadInBandsOfAnySizeAreThePictureAndDamageIsReportedAtItsRow()
    {
        const int kWidth = 29, kHeight = 41;
        var random = new System.Random(7);
        var samples = new byte[kWidth * kHeight * 4];
        random.NextBytes(samples);
        byte[] png = TestPng.Encode(kWidth, kHeight, 6, 4, samples, y => y % 5, idatSize: 64, null, null);
        byte[] whole = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;
        const int kRowBytes = kWidth * 4;

        // From the PNG as it is read, and from pixels already in memory: each in uneven bands, the last one short.
        foreach (Texture2D texture in new[] { new Texture2D("png", png), new Texture2D("decoded", kWidth, kHeight, whole) })
        {
            using TextureRows rows = texture.OpenRows();
            var read = new byte[whole.Length];
            for (int band = 1; rows.RowsRead < kHeight; band = band % 7 + 3)
            {
                int count = Math.Min(band, kHeight - rows.RowsRead);
                rows.Read(read.AsSpan(rows.RowsRead * kRowBytes, count * kRowBytes));
            }
            Assert.Equal(whole, read);
            Assert.Throws<ArgumentException>(() => rows.Read(new byte[kRowBytes]));
            Assert.False(texture.IsDecoded && texture.Name != "decoded", "reading rows keeps nothing decoded");
        }

        // Image data cut short: the rows before the cut are read, then the damage is reported.
        byte[] cut = png[..(png.Length / 2)];
        using TextureRows damaged = new Texture2D("cut", cut).OpenRows();
        var buffer = new byte[kRowBytes];
        Assert.Throws<InvalidDataException>(() =>
        {
            for (int row = 0; row < kHeight; row++)
                damaged.Read(buffer);
        });
        Assert.InRange(damaged.RowsRead, 1, kHeight - 1);
    }
}
