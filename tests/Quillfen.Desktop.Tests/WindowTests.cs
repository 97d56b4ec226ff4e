/*
 * Runs the desktop program as a separate process and judges it from outside, by exit code, error
 * output, screenshot pixels and log file. Each test gives the run a data folder inside its own
 * TempFolder, so no kept window placement or log from another run plays a part. The runs that
 * should succeed check the exit code first and put the process's error output in the failure
 * message, because a missing picture alone would not tell why.
 */
using Quillfen.Desktop.Rendering;

namespace Quillfen.Desktop.Tests;

public sealed class WindowTests
{
    [Fact]
    public void ScreenshotSavesTheWindowAndQuitsCleanly()
    {
        using var temp = new TempFolder();
        // The test does not create the shots folder, so the run has to make it.
        string shot = temp.File("shots/window.png");

        DesktopProcess.Result result = DesktopProcess.Run(
            "--screenshot", shot, "--after", "0.5", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result.Error}");
        Png png = Png.Load(shot);
        // Without --window or a kept placement the window is 540 x 960, which is 720 x 1280 scaled
        // by 0.75.
        Assert.Equal((540, 960), (png.Width, png.Height));
        // A PNG has an 8 byte signature, 8 bytes of chunk length and type, 4 each for width and
        // height, then bit depth at 24 and colour type at 25.
        Assert.Equal(2, File.ReadAllBytes(shot)[25]); // colour type 2: 24-bit RGB, a window has no transparency
        // Whatever the game shows by then (its loading screen, or the title while it has none), it is not a blank window.
        Assert.True(png.CountUnlike(png.At(0, 0), 0, 0, png.Width, png.Height, tolerance: 40) > 500, "the window is blank");
        Assert.False(File.Exists(shot + ".tmp"));
        string log = File.ReadAllText(temp.File("data/logs/quillfen.log"));
        Assert.Contains("screenshot saved to " + shot, log);
        Assert.Contains("font Droid Sans Fallback from", log);
    }

    [Fact]
    public void TheRenderCheckCardMatchesItsReferencePicture()
    {
        using var temp = new TempFolder();
        string shot = temp.File("render-check.png");

        DesktopProcess.Result result = DesktopProcess.Run(
            "--scene", "RenderCheck", "--screenshot", shot, "--after", "0.2", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Png capture = Png.Load(shot);
        Png reference = Png.Load(Path.Combine(AppContext.BaseDirectory, "Reference", "render-check.png"));
        // Software and hardware rasterisers round edges and glyphs a little differently.
        (double share, byte[] difference) = capture.CompareWith(reference, tolerance: 40);
        // Up to one percent may differ, about 5184 of the 518,400 pixels at 540 x 960.
        if (share > 0.01)
        {
            // The pictures go outside the TempFolder so they can still be looked at after the
            // test; a later failure overwrites them.
            string kept = Path.Combine(Path.GetTempPath(), "quillfen-window-failures");
            Directory.CreateDirectory(kept);
            File.Copy(shot, Path.Combine(kept, "render-check.capture.png"), overwrite: true);
            using (FileStream file = File.Create(Path.Combine(kept, "render-check.difference.png")))
                PngWriter.Write(file, capture.Width, capture.Height, difference, keepAlpha: false);
            Assert.Fail($"{share:P2} of the window differs from the reference; capture and difference picture in {kept}");
        }
    }

    [Fact]
    public void AWideWindowLetterboxesTheDesignArea()
    {
        using var temp = new TempFolder();
        string shot = temp.File("wide.png");

        DesktopProcess.Result result = DesktopProcess.Run(
            "--scene", "RenderCheck", "--window", "900x640", "--screenshot", shot, "--after", "0.2", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Png png = Png.Load(shot);
        Assert.Equal((900, 640), (png.Width, png.Height));
        // 720 x 1280 scaled by 0.5 is 360 x 640, centred: bars 270 pixels wide on either side.
        (byte R, byte G, byte B) bar = (0xE4, 0xD5, 0xBE);
        // The bars end at 270 and begin again at 630. The checked areas keep 2 pixels away from
        // those edges, where colours may blend.
        Assert.Equal(0, png.CountUnlike(bar, 0, 0, 268, 640, tolerance: 2));
        Assert.Equal(0, png.CountUnlike(bar, 632, 0, 900, 640, tolerance: 2));
        Assert.True(png.CountUnlike(bar, 272, 0, 628, 640, tolerance: 40) > 50_000, "the design area is empty");
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        using var temp = new TempFolder();
        // A file takes the name of the folder the screenshot needs, so the folder cannot be
        // created.
        File.WriteAllText(temp.File("occupied"), "a file where a folder should be");

        DesktopProcess.Result result = DesktopProcess.Run(
            "--scene", "RenderCheck", "--screenshot", temp.File("occupied/shot.png"), "--after", "0", "--data-dir", temp.File("data"));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Screen capture to", result.Error);
    }

    [Fact]
    public void AnUnknownStartSceneIsRefused_WithTheListOfScenes_BeforeAWindowOpens()
    {
        using var temp = new TempFolder();

        DesktopProcess.Result result = DesktopProcess.Run("--scene", "Nowhere", "--data-dir", temp.File("data"));

        // Refused arguments exit with 2, a failed capture with 1.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("there is no scene named 'Nowhere'; the scenes are Start, Login, Game, Bridge, Gallery, RenderCheck, BenchWheel, BenchRecords", result.Error);
        // The absent data folder shows that the run stopped before it set anything up.
        Assert.False(Directory.Exists(temp.File("data")));
    }
}
