using Quillfen.Engine;
using Quillfen.Engine.Resources;
using Quillfen.Engine.UI;
using QRCoder;

/// <summary>Shows a QR code of a text in its raw image; the share view draws the player's share link with it.</summary>
public sealed class CreatQR : Component
{
    public const int kSize = 256;

    public RawImage? image;
    public Texture2D? encoded;

    private string? m_Shown;

    /// <summary>The text whose code is shown, or null before the first one.</summary>
    public string? shownText => m_Shown;

    /// <summary>Draws the code of <paramref name="urlStr"/>; an empty text leaves the picture as it was.</summary>
    public void CreateQr(string? urlStr)
    {
        if (string.IsNullOrEmpty(urlStr))
            return;
        // The renderer keeps a texture's pixels once it has them, so a new code needs a new texture;
        // the same link again keeps the one drawn.
        if (encoded == null || m_Shown != urlStr)
        {
            encoded = new Texture2D("QrCode", kSize, kSize, Encode(urlStr, kSize, kSize));
            m_Shown = urlStr;
        }
        if (image != null)
            image.Texture = encoded;
    }

    /// <summary>
    /// The RGBA pixels, rows from the top, of the QR code of <paramref name="textForEncoding"/>: dark modules
    /// on white, whole pixels per module, centred with the encoder's quiet zone round it.
    /// </summary>
    public static byte[] Encode(string textForEncoding, int width, int height)
    {
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(textForEncoding, QRCodeGenerator.ECCLevel.M);
        var matrix = data.ModuleMatrix;
        int modules = matrix.Count;
        int scale = Math.Max(1, Math.Min(width, height) / modules);
        int left = (width - modules * scale) / 2;
        int top = (height - modules * scale) / 2;
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int mx = (x - left) / scale, my = (y - top) / scale;
                bool dark = x >= left && y >= top && mx < modules && my < modules && matrix[my][mx];
                byte v = dark ? (byte)0x2A : (byte)0xFF;
                int i = (y * width + x) * 4;
                pixels[i] = v;
                pixels[i + 1] = v;
                pixels[i + 2] = v;
                pixels[i + 3] = 0xFF;
            }
        }
        return pixels;
    }
}
