/*
 * Checks how the desktop host treats a missing or unreachable display, at two levels. The theory
 * calls DisplayCheck.Refusal in this process with a made-up environment; the two facts start the
 * built host through RunWithDisplay and judge its exit code, its standard error and what it left
 * in a temporary folder. The host is not started through DesktopProcess, which would wrap it in
 * xvfb-run when DISPLAY is unset and so supply the display these tests take away.
 */
using System.Diagnostics;

namespace Quillfen.Desktop.Tests;

public sealed class DisplayTests
{
    /// <summary>
    /// An empty DISPLAY or WAYLAND_DISPLAY counts as unset, and a value in just one of the three
    /// variables is enough to avoid the refusal.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true)]
    [InlineData("", "", null, true)]
    [InlineData(":0", null, null, false)]
    [InlineData(null, "wayland-0", null, false)]
    [InlineData(null, null, "offscreen", false)]
    public void ARunWithoutADisplayIsRefused(string? display, string? wayland, string? driver, bool refused)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        Assert.Equal(refused, DisplayCheck.Refusal(name => environment.GetValueOrDefault(name)) != null);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysHowToRunItAndOpensNothing()
    {
        using var temp = new TempFolder();
        (int exitCode, string error) = RunWithDisplay(null, "--data-dir", temp.File("data"), "--screenshot", temp.File("shot.png"));

        Assert.NotEqual(0, exitCode);
        // Exactly one non-empty line is allowed on standard error, so a stack trace after the
        // message would fail here.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.Contains("xvfb-run", line);
        Assert.Contains("./play", line);
        // Refused before anything was started: no log, no server database, no picture.
        Assert.False(File.Exists(temp.File("data/logs/quillfen.log")));
        Assert.False(Directory.Exists(temp.File("data/server")));
        Assert.False(File.Exists(temp.File("shot.png")));
    }

    [Fact]
    public void ADisplayThatCannotBeReachedFailsWithItsName()
    {
        // A display number with no X server behind it.
        int number = Enumerable.Range(900, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        using var temp = new TempFolder();
        (int exitCode, string error) = RunWithDisplay($":{number}", "--no-server", "--data-dir", temp.File("data"), "--screenshot", temp.File("shot.png"));

        Assert.Equal(1, exitCode);
        Assert.Contains($"the window could not be opened on display :{number}", error);
        Assert.False(File.Exists(temp.File("shot.png")));
    }

    private static (int ExitCode, string Error) RunWithDisplay(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillfen.Desktop.dll"));
        foreach (string a in args)
            start.ArgumentList.Add(a);
        // The child inherits this process's environment, so a Wayland session or a driver set on
        // the machine would otherwise decide the outcome instead of DISPLAY.
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("SDL_VIDEODRIVER");
        if (display == null)
            start.Environment.Remove("DISPLAY");
        else
            start.Environment["DISPLAY"] = display;
        using Process process = Process.Start(start)!;
        // Both pipes are drained while the host runs; a full one would block it and look like a
        // hang.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within 60 s\n" + output.Result);
        }
        process.WaitForExit();
        return (process.ExitCode, error.Result);
    }
}
