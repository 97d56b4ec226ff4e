/*
 * Checks which command lines are accepted, what they turn into and how refusals are reported. Some
 * tests call HostOptions.Parse directly, where a bad argument surfaces as an OptionsException;
 * others go through DesktopLauncher.Run, which turns the outcome into an exit code and text on the
 * two writers passed to it. The last test feeds log entries by hand to LogLineClock, which decides
 * when the wait before a screenshot begins.
 */
namespace Quillfen.Desktop.Tests;

public sealed class OptionsTests
{
    /// <summary>
    /// Several cases are well formed alone and fail only by combination: --after and --after-log
    /// need --screenshot, and --no-server contradicts --server. A switch such as --autoplay takes
    /// no value in either form, and --data-dir does not swallow a following option as its folder.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--edition", "free")]
    [InlineData("--edition")]
    [InlineData("--server", "ftp://example.org")]
    [InlineData("--server", "not a url")]
    [InlineData("--after", "2")]
    [InlineData("--after-log", "autoplay: playing level")]
    [InlineData("--screenshot", "a.png", "--after-log", "")]
    [InlineData("--screenshot", "a.png", "--after", "-1")]
    [InlineData("--screenshot", "a.png", "--after", "soon")]
    [InlineData("--anti-addiction", "maybe")]
    [InlineData("--autoplay=yes")]
    [InlineData("--autoplay", "yes")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--no-server", "--server", "http://127.0.0.1:5080")]
    [InlineData("@options.txt")]
    [InlineData("--data-dir", "--autoplay")]
    [InlineData("--window", "540")]
    [InlineData("--window", "100x960")]
    [InlineData("--window", "-540x960")]
    public void BadCommandLinesExitWithUsage(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int code = DesktopLauncher.Run(args, output, error);

        Assert.Equal(2, code);
        Assert.StartsWith("quillfen: ", error.ToString());
        Assert.Contains("Usage:", error.ToString());
        // A refusal writes its usage text to the error writer only; the output writer is kept for
        // help that was asked for.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // --after=2.5 is joined by an equals sign while the other values follow as separate
        // arguments, so both spellings are covered.
        HostOptions options = HostOptions.Parse([
            "--edition", "ad", "--server", "http://127.0.0.1:5080", "--data-dir", "data",
            "--screenshot", "shot.png", "--after=2.5", "--after-log", "level panel", "--autoplay", "--scene", "Login", "--anti-addiction", "refuse", "--window", "900x640",
        ]);

        Assert.Equal("ad", options.Edition);
        Assert.Equal("http://127.0.0.1:5080", options.ServerUrl);
        // Paths come back absolute, resolved against the current directory, so the expected value
        // is built the same way.
        Assert.Equal(Path.GetFullPath("data"), options.DataDir);
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        Assert.Equal(2.5f, options.ScreenshotAfterSeconds);
        Assert.Equal("level panel", options.ScreenshotAfterLog);
        Assert.True(options.Autoplay);
        Assert.Equal("Login", options.Scene);
        // The word "refuse" is stored as a number, so this pins the mapping as well as the
        // parsing.
        Assert.Equal(1030, options.AntiAddictionCode);
        Assert.Equal((900, 640), (options.WindowWidth, options.WindowHeight));
    }

    /// <summary>
    /// A null refusal marks a command line that must be accepted; otherwise it is the start of the
    /// expected message, which may go on after it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--console", "http://127.0.0.1:5081" }, null)]
    [InlineData(new[] { "--console", "127.0.0.1:5081" }, "--console must be an http or https address with a port")]
    [InlineData(new[] { "--console", "http://127.0.0.1:5081", "--server", "http://127.0.0.1:5080" }, "--console needs the game's own server")]
    [InlineData(new[] { "--console", "http://127.0.0.1:5081", "--no-server" }, "--console needs the game's own server")]
    public void TheConsoleIsAskedOfTheGamesOwnServerOnly(string[] args, string? refusal)
    {
        if (refusal is null)
        {
            HostOptions options = HostOptions.Parse(args);
            Assert.Equal("http://127.0.0.1:5081", options.ConsoleUrl);
            Assert.True(options.StartsServer);
            Assert.Null(HostOptions.Parse([]).ConsoleUrl);
        }
        else
        {
            Assert.StartsWith(refusal, Assert.Throws<OptionsException>(() => HostOptions.Parse(args)).Message);
        }
    }

    [Fact]
    public void AnUnknownScene_IsRefusedWithTheListOfScenes()
    {
        var error = new StringWriter();

        Assert.Equal(2, DesktopLauncher.Run(["--scene", "Nowhere"], new StringWriter(), error));
        // The names are matched as one string, so adding, renaming or reordering a scene means
        // changing this text too.
        Assert.Contains("there is no scene named 'Nowhere'; the scenes are Start, Login, Game, Bridge, Gallery, RenderCheck, BenchWheel, BenchRecords", error.ToString());
    }

    /// <summary>
    /// --bench alone starts no server, but together with --autoplay it does. Likewise --scene Start
    /// keeps the server, while Game and RenderCheck go without.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(true, new[] { "--edition", "ad", "--autoplay", "--bench" })]
    [InlineData(false, new[] { "--server", "https://game.example/api/" })]
    [InlineData(false, new[] { "--no-server" })]
    [InlineData(false, new[] { "--bench" })]
    [InlineData(false, new[] { "--scene", "RenderCheck" })]
    [InlineData(false, new[] { "--scene", "Game" })]
    [InlineData(true, new[] { "--scene", "Start" })]
    public void AGameServerIsStartedUnlessAnotherIsNamed_NoneIsWanted_OrNoGameRuns(bool starts, string[] args)
    {
        Assert.Equal(starts, HostOptions.Parse(args).StartsServer);
    }

    [Fact]
    public void HelpPrintsUsageAndSucceeds()
    {
        var output = new StringWriter();

        Assert.Equal(0, DesktopLauncher.Run(["--help"], output, new StringWriter()));
        Assert.Contains("--screenshot FILE", output.ToString());
        Assert.Contains("--no-server", output.ToString());
    }

    [Fact]
    public void TheSettingsFileNamesOnlyCommandLineOptionsTheGameTakes()
    {
        // The shipped settings file says which settings are also options; each must be one, and a setting it
        // does not name there is refused as an option.
        string comment = string.Join('\n', File.ReadLines(Path.Combine(AppContext.BaseDirectory, "settings.json"))
            .Where(l => l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        // The keys are the exact set of options the file may name; the values are only there to
        // give each one something that parses.
        var samples = new Dictionary<string, string> { ["--server"] = "http://127.0.0.1:5080/", ["--edition"] = "ad", ["--anti-addiction"] = "allow" };
        // Only an option directly enclosed in parentheses counts: "(--server)" yields "--server",
        // while a bare mention is passed over.
        string[] named = System.Text.RegularExpressions.Regex.Matches(comment, @"\((--[a-z-]+)\)").Select(m => m.Groups[1].Value).ToArray();

        // Sorting makes the order in the file irrelevant, but an option named twice would still
        // fail the comparison.
        Assert.Equal(samples.Keys.Order(), named.Order());
        foreach (string option in named)
            HostOptions.Parse([option, samples[option]]);
        Assert.Throws<OptionsException>(() => HostOptions.Parse(["--hint-delay-seconds", "5"]));
    }

    /// <summary>
    /// Started takes the current time and returns the moment to count from, or null while the
    /// awaited line has not been logged.
    /// </summary>
    [Fact]
    public void TheScreenshotCountsFromTheAwaitedLogLine_OrFromTheStartWithoutOne()
    {
        var plain = new LogLineClock(null);
        // With no line to wait for, the count runs from zero even though the first question comes
        // at 4.5.
        Assert.Equal(0, plain.Started(4.5));

        var clock = new LogLineClock("autoplay: playing level");
        Assert.Null(clock.Started(1.0));
        clock.Write(new Quillfen.Engine.LogEntry(Quillfen.Engine.LogLevel.Info, "autoplay: started", 10, 1.0));
        Assert.Null(clock.Started(2.0));
        clock.Write(new Quillfen.Engine.LogEntry(Quillfen.Engine.LogLevel.Info, "autoplay: playing level 1 花园小径", 20, 2.0));
        // The start is the time of the first call after the matching line, not the 2.0 carried by
        // the entry. The awaited text is only the beginning of that line, so a partial match is
        // enough.
        Assert.Equal(6.5, clock.Started(6.5));
        // A later line of the same kind does not move the start.
        clock.Write(new Quillfen.Engine.LogEntry(Quillfen.Engine.LogLevel.Info, "autoplay: playing level 2 温馨厨房", 90, 9.0));
        Assert.Equal(6.5, clock.Started(9.5));
    }
}
