namespace Quillfen.Desktop.Tests;

/// <summary>A level in a 1280 x 720 window, played by the demonstration: the picture beside the column, the window's pattern beside both.</summary>
public sealed class LandscapeWindowTests
{
    private const int kWidth = 1280;
    private const int kHeight = 720;
    // The backdrop tile's parchment.
    private static readonly (byte R, byte G, byte B) s_Parchment = (0xE4, 0xD5, 0xBE);

    [Fact]
    public void TheLevelPictureStandsAtLeast600PixelsHigh_AndTheSidesShowThePattern()
    {
        using var temp = new TempFolder();
        string shot = temp.File("level.png");
        DesktopProcess.Result result = DesktopProcess.Run(
            "--autoplay", "--window", $"{kWidth}x{kHeight}", "--screenshot", shot, "--after-log", "autoplay: playing level", "--after", "3", "--data-dir", temp.File("data"));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Png png = Png.Load(shot);
        Assert.Equal((kWidth, kHeight), (png.Width, png.Height));

        // Rows of the window's left half that are mostly picture, not the panel's paper or the pattern.
        int pictureRows = 0;
        for (int y = 0; y < kHeight; y++)
        {
            int picture = png.Count((200, y, 560, y + 1), static (r, g, b) => !IsPaper(r, g, b) && !IsParchment(r, g, b));
            if (picture > 360 * 0.6)
                pictureRows++;
        }
        Assert.True(pictureRows >= 600, $"the picture is {pictureRows} pixels high");

        // The sides: mostly the pattern's parchment, with its lattice and flowers drawn on it (not a flat colour).
        foreach (int x0 in new[] { 0, kWidth - 40 })
        {
            var side = (x0, 0, x0 + 40, kHeight);
            int all = 40 * kHeight;
            int parchment = png.Count(side, IsParchment);
            int motif = png.CountUnlike(s_Parchment, x0, 0, x0 + 40, kHeight, tolerance: 24);
            Assert.True(parchment > all / 2 && motif > all / 50, $"side at {x0}: {parchment} parchment and {motif} drawn pixels of {all}");
        }
    }

    private static bool IsParchment(int r, int g, int b) =>
        Math.Abs(r - s_Parchment.R) <= 10 && Math.Abs(g - s_Parchment.G) <= 10 && Math.Abs(b - s_Parchment.B) <= 10;

    // The panel's cream paper: light, warm, a little yellower than white.
    private static bool IsPaper(int r, int g, int b) => r > 240 && g > 220 && b > 195 && r - b is >= 8 and <= 60;
}
