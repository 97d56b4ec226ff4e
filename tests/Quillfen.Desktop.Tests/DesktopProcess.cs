using System.Diagnostics;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// Runs the built desktop host as a child process on the current display, or on a
/// virtual X server when there is none, and never for longer than the time limit.
/// </summary>
internal static class DesktopProcess
{
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(60);
    // One window at a time: two xvfb-run -a started together can pick the same display number, and
    // windows opened together on one display lie on top of each other (nothing places them).
    private static readonly SemaphoreSlim s_OneWindow = new(1, 1);

    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(params string[] args) => Run(new Dictionary<string, string>(), args);

    /// <summary>Runs the host with extra environment variables.</summary>
    public static Result Run(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunFrom(AppContext.BaseDirectory, environment, s_Limit, args);

    /// <summary>Runs the host for a scripted run longer than the usual limit.</summary>
    public static Result Run(TimeSpan limit, params string[] args) => RunFrom(AppContext.BaseDirectory, new Dictionary<string, string>(), limit, args);

    /// <summary>Runs the host built into <paramref name="folder"/> (a copy of the output folder, say), with its packaged data.</summary>
    public static Result RunFrom(string folder, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunFrom(folder, environment, s_Limit, args);

    private static Result RunFrom(string folder, IReadOnlyDictionary<string, string> environment, TimeSpan limit, string[] args)
    {
        string dll = Path.Combine(folder, "Quillfen.Desktop.dll");
        Assert.True(File.Exists(dll), $"the desktop host was not built next to the tests: {dll}");

        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            string? xvfbRun = FindOnPath("xvfb-run");
            Assert.True(xvfbRun != null,
                "window tests need a display: set DISPLAY, or install xvfb, xauth and libgl1-mesa-dri so they can run under xvfb-run");
            start.FileName = xvfbRun!;
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" })
                start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "dotnet";
        }
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        start.ArgumentList.Add(dll);
        foreach (string a in args)
            start.ArgumentList.Add(a);

        s_OneWindow.Wait();
        try
        {
            return Run(start, limit);
        }
        finally
        {
            s_OneWindow.Release();
        }
    }

    private static Result Run(ProcessStartInfo start, TimeSpan limit)
    {
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the desktop host did not quit within {limit.TotalSeconds} s\n{error.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
