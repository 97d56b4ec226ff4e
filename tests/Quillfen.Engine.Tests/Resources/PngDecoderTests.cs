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
}
