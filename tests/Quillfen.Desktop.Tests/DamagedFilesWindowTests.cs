/*
 * Runs a copy of the built application with one damaged bundle and checks the exit code, the
 * screenshot and the log. The copy keeps the damage away from the output folder that other tests
 * start from.
 */
namespace Quillfen.Desktop.Tests;

public sealed class DamagedFilesWindowTests
{
    [Fact]
    public void ADamagedBundle_PutsTheMessageOnTheScreen_AndFailsTheScreenshotRun()
    {
        using var temp = new TempFolder();
        string app = temp.File("app");
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(app, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string bundle = Path.Combine(app, "ui/view/loginview.asset");
        byte[] bytes = File.ReadAllBytes(bundle);
        // Changes 64 bytes in the middle and keeps the length, so the file is present and of the
        // right size but wrong in content.
        for (int i = bytes.Length / 2; i < bytes.Length / 2 + 64; i++)
            bytes[i] ^= 0x5a;
        File.WriteAllBytes(bundle, bytes);
        string shot = temp.File("damaged.png");

        // Without a game server the start-up goes to the login screen at once, well within the second.
        DesktopProcess.Result result = DesktopProcess.RunFrom(app, new Dictionary<string, string>(),
            "--no-server", "--screenshot", shot, "--after", "1", "--data-dir", temp.File("data"));

        // The run must report failure and still write its screenshot, which is read next.
        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}\n{result.Error}");
        Png png = Png.Load(shot);
        // The message's dark red panel across the top, with its text on it.
        var panel = png.At(10, 10);
        // The pixel near the corner gives the panel's colour, which then serves as the background
        // for counting text pixels.
        Assert.True(panel.R > 100 && panel.G < 60 && panel.B < 60, $"the top of the window is {panel}, not the message's panel");
        Assert.True(png.CountUnlike(panel, 0, 0, png.Width, png.Height / 3, tolerance: 60) > 300, "the panel holds no text");
        string log = File.ReadAllText(temp.File("data/logs/quillfen.log"));
        // Exactly one line may name the bundle, so repeated reports of the same damage fail too.
        Assert.Single(log.Split('\n'), line => line.Contains("game file ui/view/loginview.asset is missing or damaged", StringComparison.Ordinal));
    }
}
