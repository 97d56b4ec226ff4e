/*
 * Checks how the window's placement is written to and read from a folder, which command lines
 * restore or save it, and that a real run opens at the saved size. The first two tests call
 * WindowPlacement directly. The last one goes through a started desktop process and measures its
 * screenshot.
 */
namespace Quillfen.Desktop.Tests;

/// <summary>The window's kept size and position: what is read back, what is refused, and which runs use it.</summary>
public sealed class WindowPlacementTests
{
    [Fact]
    public void APlacementSurvivesARestart_AndAnUnusableFileIsIgnored()
    {
        using var temp = new TempFolder();
        Assert.Null(WindowPlacement.Load(temp.Path));
        new WindowPlacement(120, 40, 700, 1000).Save(temp.Path);
        Assert.Equal(new WindowPlacement(120, 40, 700, 1000), WindowPlacement.Load(temp.Path));
        Assert.False(File.Exists(temp.File(WindowPlacement.kFileName + ".tmp")));

        var warnings = new List<string>();
        // One text does not parse, one is too narrow, one is too high, and "null" parses but holds
        // no placement. Each must give null and one warning, hence the count of 4.
        foreach (string text in new[] { "{ not json", """{"X":0,"Y":0,"Width":20,"Height":900}""", """{"X":0,"Y":0,"Width":900,"Height":99999}""", "null" })
        {
            File.WriteAllText(temp.File(WindowPlacement.kFileName), text);
            Assert.Null(WindowPlacement.Load(temp.Path, warnings.Add));
        }
        Assert.Equal(4, warnings.Count);
    }

    [Theory]
    [InlineData(new string[0], true, true)]
    [InlineData(new[] { "--window", "800x600" }, false, true)]
    [InlineData(new[] { "--window=800x600" }, false, true)]
    [InlineData(new[] { "--screenshot", "x.png" }, true, false)]
    [InlineData(new[] { "--bench" }, false, false)]
    public void OnlyPlainRunsFollowAndKeepThePlayersWindow(string[] args, bool restored, bool saved)
    {
        // A run given --window is saved but not restored, while a screenshot run is restored but
        // not saved.
        Assert.Equal((restored, saved), (WindowPlacement.RestoredFor(args), WindowPlacement.SavedFor(args)));
    }

    [Fact]
    public void TheWindowOpensAtItsKeptSize()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("data"));
        // The placement must be in the data folder before the process starts.
        new WindowPlacement(30, 20, 600, 820).Save(temp.File("data"));
        string shot = temp.File("shot.png");

        DesktopProcess.Result result = DesktopProcess.Run("--scene", "Game", "--screenshot", shot, "--after", "1", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Png png = Png.Load(shot);
        Assert.Equal((600, 820), (png.Width, png.Height));
    }
}
