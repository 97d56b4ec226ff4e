using System.Collections.Concurrent;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// The click that brings the window to the front, under a window manager, presses what lies under it, as in other
/// programs: the window library would drop a press that follows the window's gaining focus so closely.
/// </summary>
public sealed class FocusClickWindowTests
{
    [Fact]
    public void AClickOnTheWindowInTheBackground_TicksTheAgreementBox()
    {
        using var temp = new TempFolder();
        string shot = temp.File("ticked.png");
        using var display = new WindowManagerDisplay();
        var lines = new ConcurrentQueue<string>();
        var game = display.StartGame(lines, "--no-server", "--window", "540x960", "--data-dir", temp.File("data"),
            "--after-log", "loading screen done in scene Login", "--after", "20", "--screenshot", shot);
        string window = "";
        WindowManagerDisplay.WaitFor(() =>
        {
            window = display.Tool("search", "--onlyvisible", "--name", "^Quillfen$").Output.Split('\n')[0];
            return window.Length > 0;
        }, "the game's window\n" + string.Join("\n", lines));
        WindowManagerDisplay.WaitFor(() => lines.Any(l => l.Contains("loading screen done in scene Login", StringComparison.Ordinal)),
            "the login screen\n" + string.Join("\n", lines));

        // A click on the bare desktop, right of the window, takes the focus away from the game.
        Assert.Equal(0, display.Tool("mousemove", "1250", "1000", "click", "1").ExitCode);
        WindowManagerDisplay.WaitFor(() => display.Tool("getwindowfocus").Output.Trim() != window, "the window to lose the focus");
        Assert.False(game.HasExited, "the game took its picture before the click\n" + string.Join("\n", lines));
        // The agreement's tick box (540 x 960: design units times 0.75), pressed while the window is in the background.
        Assert.Equal(0, display.Tool("mousemove", "--window", window, "110", "667", "click", "1").ExitCode);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the game never took its picture");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n" + string.Join("\n", lines));
        (byte R, byte G, byte B) box = Png.Load(shot).At(110, 667);
        Assert.True(box.R < 120 && box.G > 130 && box.B > 120, $"the tick box is not ticked: its colour is {box}");
    }
}
