namespace Quillfen.Desktop.Tests;

public sealed class WindowTests
{
    private static readonly (byte R, byte G, byte B) s_Cream = (0xF6, 0xEB, 0xD9);

    [Fact]
    public void ScreenshotSavesTheWindowAndQuitsCleanly()
    {
        using var temp = new TempFolder();
        string shot = temp.File("shots/window.png");

        DesktopProcess.Result result = DesktopProcess.Run(
            "--screenshot", shot, "--after", "0.5", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result.Error}");
        Png png = Png.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.Equal(s_Cream, png.At(4, 4));
        // The title lines, Latin above Chinese, are drawn in dark ink around the centre.
        Assert.True(png.CountUnlike(s_Cream, 170, 420, 370, 470, tolerance: 60) > 200, "no Latin title in the window");
        Assert.True(png.CountUnlike(s_Cream, 190, 495, 350, 545, tolerance: 60) > 200, "no Chinese title in the window");
        Assert.False(File.Exists(shot + ".tmp"));
        string log = File.ReadAllText(temp.File("data/logs/quillfen.log"));
        Assert.Contains("screenshot saved to " + shot, log);
        Assert.Contains("font Droid Sans Fallback from", log);
    }

    [Fact]
    public void AnUnknownStartSceneIsRefused()
    {
        using var temp = new TempFolder();

        DesktopProcess.Result result = DesktopProcess.Run("--scene", "Nowhere", "--data-dir", temp.File("data"));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("there is no scene named 'Nowhere'", result.Error);
    }
}
