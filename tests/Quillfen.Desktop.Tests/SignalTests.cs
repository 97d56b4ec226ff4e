namespace Quillfen.Desktop.Tests;

public sealed class SignalTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // A service manager gives a stopping program its time before it kills it (90 s by default). The limit only tells a
    // game that closes from one that never does: other builds may share the CPU here, so speed is not what it checks.
    private static readonly TimeSpan s_CloseLimit = TimeSpan.FromSeconds(60);

    [SkippableTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void ASignalClosesTheGameAsItsCloseButtonDoes(int signal, string name)
    {
        // A process started with a signal ignored (in the background of a script, under nohup) passes that on to its
        // children, and a program rightly keeps ignoring it then.
        Skip.If(IgnoredHere(signal), $"{name} is ignored by this test run, and so by the game it starts");
        using var temp = new TempFolder();
        string data = temp.File("data");
        using DesktopProcess.Running game = DesktopProcess.Start("--data-dir", data, "--autoplay");
        // In play, with the game's own server answering.
        game.WaitForOutput("loading screen done in scene Game", TimeSpan.FromSeconds(180));

        var watch = System.Diagnostics.Stopwatch.StartNew();
        game.Signal(signal);
        int? exitCode = game.WaitForExit(s_CloseLimit);
        TimeSpan closed = watch.Elapsed;

        Assert.True(exitCode != null, $"the game was still running {s_CloseLimit.TotalSeconds} s after {name}\n{game.Output}");
        Assert.True(exitCode == 0, $"exit code {exitCode} after {name}\n{game.Error}");
        string log = File.ReadAllText(Path.Combine(data, "logs", "quillfen.log"));
        int closing = log.IndexOf($"{name} received; closing the game", StringComparison.Ordinal);
        Assert.True(closing >= 0, $"the log does not say the game closed on {name}\n{log}");
        // The server stopped after the game's last save, and what the close button keeps is kept.
        Assert.True(log.IndexOf("game server stopped", closing, StringComparison.Ordinal) > closing, log);
        Assert.True(File.Exists(Path.Combine(data, "window.json")), "the window's placement was not saved");
        Assert.Contains("\"Uuid\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(data, "account.json")), "the signed-in account was not kept");
        output.WriteLine($"{name}: closed {closed.TotalMilliseconds:F0} ms after the signal");
    }

    // The "SigIgn" mask of /proc/self/status: bit N-1 for signal N.
    private static bool IgnoredHere(int signal)
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }
}
