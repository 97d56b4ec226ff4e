/*
 * Drives the real host on a WindowManagerDisplay and judges it by three things: the window's
 * geometry as the display reports it, the lines the host prints, and the window.json it keeps in
 * its data folder. Each test starts the host, gets the window's id from WaitForWindow, waits for a
 * line showing that the game is ready, then alternates one action with waits for its effects. The
 * printed lines only accumulate in a queue, so a line expected a second time has to be counted,
 * not merely found.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// F11 and full screen in the real window under a window manager: the window fills the display and the layout
/// follows, F11 again brings the window back at its size, and the mode is kept for the next start. Without a
/// window manager to carry out the request, the window covers the display by itself. Resized in the middle of a
/// level, the window switches the level panel's layout.
/// </summary>
public sealed class FullScreenWindowTests
{
    /// <summary>
    /// Has to agree with WindowManagerDisplay.kWidth and kHeight, which the geometry checks use for
    /// the same full screen.
    /// </summary>
    private const string kFullScreenLayout = "screen: 1280 x 1024";
    private const string kWindowLayout = "screen: 540 x 960";

    [Fact]
    public void F11_FillsTheScreen_AndBringsTheWindowBack_AndTheNextStartOpensAsLeft()
    {
        using var temp = new TempFolder();
        // Both starts use this one folder, which is how the second learns the mode and size the
        // first left.
        string data = temp.File("data");
        using var display = new WindowManagerDisplay();
        var lines = new ConcurrentQueue<string>();
        var game = display.StartGame(lines, "--no-server", "--window", "540x960", "--data-dir", data);
        string window = WaitForWindow(display, lines);
        // Keys reach the game once its frames run: by then the loading screen is done.
        WindowManagerDisplay.WaitFor(() => lines.Any(l => l.Contains("loading screen done", StringComparison.Ordinal)), "the game to start\n" + string.Join("\n", lines));
        Assert.Contains(lines, l => l.EndsWith(kWindowLayout, StringComparison.Ordinal));
        // The starting size is settled before the first key, so that the later return to 540 x 960
        // is a real change.
        WindowManagerDisplay.WaitFor(() => display.Geometry(window) == (540, 960), "the window at its size; it is " + display.Geometry(window));

        PressF11(display, window);
        WindowManagerDisplay.WaitFor(() => display.Geometry(window) == (WindowManagerDisplay.kWidth, WindowManagerDisplay.kHeight),
            "the window to fill the screen; it is " + display.Geometry(window));
        WindowManagerDisplay.WaitFor(() => lines.Any(l => l.EndsWith(kFullScreenLayout, StringComparison.Ordinal)), "the layout for the whole screen");
        // Read once without waiting: the mode must already be in the file when the full-screen
        // layout line has been printed.
        Assert.True(Placement(data).GetProperty("FullScreen").GetBoolean());

        PressF11(display, window);
        WindowManagerDisplay.WaitFor(() => display.Geometry(window) == (540, 960), "the window to come back; it is " + display.Geometry(window));
        // The start already printed this line once, so only a second one proves that the layout
        // followed the window back.
        WindowManagerDisplay.WaitFor(() => lines.Count(l => l.EndsWith(kWindowLayout, StringComparison.Ordinal)) >= 2, "the window's layout again");
        JsonElement back = Placement(data);
        Assert.False(back.GetProperty("FullScreen").GetBoolean());
        // The kept width must be the window's own 540, not the display's 1280 it had in full
        // screen.
        Assert.Equal(540, back.GetProperty("Width").GetInt32());

        // Left in full screen, the next start opens so; F11 then returns to the window kept from before.
        PressF11(display, window);
        // Waited for because the kill below gives the host no chance to save anything on its way
        // out.
        WindowManagerDisplay.WaitFor(() => Placement(data).GetProperty("FullScreen").GetBoolean(), "full screen to be kept");
        game.Kill(entireProcessTree: true);
        // The first window should be gone before the search for the second, since both match the
        // same title.
        game.WaitForExit(10_000);
        // A fresh queue, so that the first run's lines cannot satisfy the waits for the second.
        var again = new ConcurrentQueue<string>();
        // No --window this time: mode and size have to come from the data folder.
        display.StartGame(again, "--no-server", "--data-dir", data);
        window = WaitForWindow(display, again);
        WindowManagerDisplay.WaitFor(() => again.Any(l => l.Contains("loading screen done", StringComparison.Ordinal)), "the game to start again\n" + string.Join("\n", again));
        WindowManagerDisplay.WaitFor(() => display.Geometry(window) == (WindowManagerDisplay.kWidth, WindowManagerDisplay.kHeight),
            "the second start to open in full screen; it is " + display.Geometry(window));
        PressF11(display, window);
        WindowManagerDisplay.WaitFor(() => display.Geometry(window) == (540, 960), "the kept window size; it is " + display.Geometry(window));
    }

    [Fact]
    public void ResizingTheWindowInTheMiddleOfALevel_SwitchesItsLayoutBothWays()
    {
        using var temp = new TempFolder();
        using var display = new WindowManagerDisplay();
        var lines = new ConcurrentQueue<string>();
        display.StartGame(lines, "--autoplay", "--window", "540x960", "--data-dir", temp.File("data"));
        string window = WaitForWindow(display, lines);
        WindowManagerDisplay.WaitFor(() => lines.Any(l => l.Contains("loading screen done in scene Game", StringComparison.Ordinal)), "the game scene\n" + string.Join("\n", lines));
        // The demonstration enters the first level; then the window turns landscape and back.
        WindowManagerDisplay.WaitFor(() => lines.Any(l => l.Contains("level panel: column at 540 x 960", StringComparison.Ordinal)), "the demonstration to enter a level\n" + string.Join("\n", lines.TakeLast(20)));
        // 1200 x 700 is wider than high and must give the side-by-side panel; --sync makes the
        // tool wait for the size to change before it returns.
        Assert.Equal(0, display.Tool("windowsize", "--sync", window, "1200", "700").ExitCode);
        WindowManagerDisplay.WaitFor(() => lines.Any(l => l.Contains("level panel: side by side at 1200 x 700", StringComparison.Ordinal)), "the side-by-side layout\n" + string.Join("\n", lines.TakeLast(20)));
        // Not the starting 540 x 960: the column line for that size is already in the queue and
        // would end the wait at once, whereas 600 x 900 can only come from this resize.
        Assert.Equal(0, display.Tool("windowsize", "--sync", window, "600", "900").ExitCode);
        WindowManagerDisplay.WaitFor(() => lines.Any(l => l.Contains("level panel: column at 600 x 900", StringComparison.Ordinal)), "the column layout\n" + string.Join("\n", lines.TakeLast(20)));
    }

    [Fact]
    public void WithoutAWindowManager_F11StillCoversTheScreen_AndComesBack()
    {
        using var temp = new TempFolder();
        // With no window manager running, a request for full screen has nobody to answer it, so
        // the host must size the window itself.
        using var display = new WindowManagerDisplay(windowManager: false);
        var lines = new ConcurrentQueue<string>();
        display.StartGame(lines, "--no-server", "--window", "540x960", "--data-dir", temp.File("data"));
        string window = WaitForWindow(display, lines);
        WindowManagerDisplay.WaitFor(() => lines.Any(l => l.Contains("loading screen done", StringComparison.Ordinal)), "the game to start\n" + string.Join("\n", lines));

        PressF11(display, window);
        WindowManagerDisplay.WaitFor(() => display.Geometry(window) == (WindowManagerDisplay.kWidth, WindowManagerDisplay.kHeight),
            "the window to cover the screen; it is " + display.Geometry(window));
        WindowManagerDisplay.WaitFor(() => lines.Any(l => l.EndsWith(kFullScreenLayout, StringComparison.Ordinal)), "the layout for the whole screen");
        PressF11(display, window);
        WindowManagerDisplay.WaitFor(() => display.Geometry(window) == (540, 960), "the window to come back; it is " + display.Geometry(window));
        // Counted for the same reason as above: the first such line dates from the start.
        WindowManagerDisplay.WaitFor(() => lines.Count(l => l.EndsWith(kWindowLayout, StringComparison.Ordinal)) >= 2, "the window's layout again");
    }

    /// <summary>
    /// Returns the window's id as the search tool prints it, for use in later tool calls.
    /// </summary>
    private static string WaitForWindow(WindowManagerDisplay display, ConcurrentQueue<string> lines)
    {
        string window = "";
        WindowManagerDisplay.WaitFor(() =>
        {
            // The tool prints one id per line and the first is taken. With no match yet the output
            // is empty, Split still yields one empty string, and the wait goes on.
            window = display.Tool("search", "--onlyvisible", "--name", "^Quillfen$").Output.Split('\n')[0];
            return window.Length > 0;
        }, "the game's window\n" + string.Join("\n", lines));
        return window;
    }

    /// <summary>
    /// A zero exit code shows only that the key was sent; callers wait for the game to act on it.
    /// </summary>
    private static void PressF11(WindowManagerDisplay display, string window) =>
        Assert.Equal(0, display.Keys(window, "F11"));

    /// <summary>
    /// Before the host has written the file this answers windowed with width 0, so a wait for full
    /// screen keeps polling instead of throwing, and a check for width 540 cannot pass by accident.
    /// Clone detaches the element from its JsonDocument.
    /// </summary>
    private static JsonElement Placement(string data)
    {
        string path = Path.Combine(data, "window.json");
        return File.Exists(path) ? JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone() : JsonDocument.Parse("""{ "FullScreen": false, "Width": 0 }""").RootElement.Clone();
    }
}
