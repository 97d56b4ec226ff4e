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
        Assert.False(File.Exists(shot + ".tmp"));
    }
}
