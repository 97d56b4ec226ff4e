/*
 * Runs the real program in its demonstration mode with a chosen settings file, then judges the
 * screenshot by counting pixels of a given colour in fixed rectangles. RunDemonstration writes the
 * settings, starts the process and loads the picture; Design turns design units into the
 * screenshot's pixels for the counts.
 */
namespace Quillfen.Desktop.Tests;

/// <summary>Zoom and hint in the real window, shown by the demonstration with settings from the data folder.</summary>
public sealed class PlayWindowTests
{
    // The window shows the 720 x 1280 design at 540 x 960.
    private const float kScale = 0.75f;

    [Fact]
    public void ZoomedIn_TheWholePictureButtonShows_AndTheAnswerSlotsStillFill()
    {
        using var temp = new TempFolder();
        Png png = RunDemonstration(temp, """{ "AutoplayZoom": 2.5 }""");
        // The whole-picture button sits in the frame's top-right corner, 64 units square.
        int teal = png.Count(Design(648, 112, 704, 168), (r, g, b) => r < 120 && g > 130 && b > 120);
        // The rectangle is 42 x 42 pixels, 1764 in all, so a little under a quarter of it must be
        // teal.
        Assert.True(teal > 400, $"no whole-picture button: the picture is not zoomed ({teal} teal pixels)");
        // The first answer slot of the first level's centred row.
        int firstSlot = png.CountSaturated(Design(68, 1056, 124, 1104));
        Assert.True(firstSlot > 200, $"taps on the zoomed picture found nothing ({firstSlot} coloured pixels in the first slot)");
    }

    [Fact]
    public void WithTheHintLit_TheButtonGlowsGold_WhileTheDemonstrationPlays()
    {
        using var temp = new TempFolder();
        Png lit = RunDemonstration(temp, """{ "HintDelaySeconds": 0 }""");
        // A second data folder keeps anything the first run stored from reaching the run it is
        // compared with.
        using var plain = new TempFolder();
        Png dim = RunDemonstration(plain, "{}");
        var button = Design(640, 20, 700, 80);
        int litGold = CountGold(lit, button);
        int dimGold = CountGold(dim, button);
        // The second condition guards against gold that is there regardless of the hint: with 800
        // lit pixels, the waiting button may show at most 199.
        Assert.True(litGold > 600 && dimGold < litGold / 4, $"hint button: lit {litGold}, waiting {dimGold} gold pixels");
    }

    private static Png RunDemonstration(TempFolder temp, string settings)
    {
        // The settings must be in place before the process starts, and WriteAllText does not
        // create a missing folder.
        Directory.CreateDirectory(temp.File("data"));
        File.WriteAllText(temp.File("data/settings.json"), settings);
        string shot = temp.File("shot.png");
        DesktopProcess.Result result = DesktopProcess.Run("--autoplay", "--screenshot", shot, "--after-log", "autoplay: playing level", "--after", "3.5", "--data-dir", temp.File("data"));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        return Png.Load(shot);
    }

    /// <summary>
    /// The casts drop fractions. For example, (68, 1056, 124, 1104) becomes (51, 792, 93, 828),
    /// with the right and bottom edges excluded when counting.
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1) Design(float x0, float top0, float x1, float top1) =>
        ((int)(x0 * kScale), (int)(top0 * kScale), (int)(x1 * kScale), (int)(top1 * kScale));

    private static int CountGold(Png png, (int X0, int Y0, int X1, int Y1) r) =>
        png.Count(r, (red, green, blue) => red > 220 && green > 150 && blue < 110);
}
