using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// A virtual X display of its own (1280 x 1024) with a small window manager (openbox) on it, for what only a
/// window manager does: full screen, placing and activating windows (or, asked so, without one). Windows are driven with xdotool. Every
/// process it starts ends when it is disposed.
/// </summary>
internal sealed class WindowManagerDisplay : IDisposable
{
    public const int kWidth = 1280;
    public const int kHeight = 1024;
    // Only a guard against a hang: on a machine busy with other builds a start can take many seconds.
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(120);

    private readonly List<Process> m_Processes = new();

    public WindowManagerDisplay(bool windowManager = true)
    {
        HasWindowManager = windowManager;
        foreach (string tool in new[] { "Xvfb", "openbox", "xdotool" })
            Assert.True(DesktopProcess.FindOnPath(tool) != null, $"window manager tests need {tool}: install xvfb, openbox and xdotool (.ci/run does)");
        try
        {
            Number = StartServer();
            if (windowManager)
            {
                // A window manager that keeps desktops answers this; before it runs, the call fails. An openbox that
                // found the display not yet taking connections has ended, and is started again.
                Process? openbox = null;
                WaitFor(() =>
                {
                    if (openbox is null || openbox.HasExited)
                        openbox = Start("openbox");
                    return Tool("get_desktop").ExitCode == 0;
                }, "openbox to manage the display");
            }
            // Should the test run itself be killed, nothing would dispose the display: a watchman ends it then.
            string pids = string.Join(' ', m_Processes.Where(p => !p.HasExited).Select(p => p.Id));
            Start("sh", "-c", $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; kill {pids} 2>/dev/null");
        }
        catch
        {
            // A display that never came up is not handed out, so nothing would dispose it.
            Dispose();
            throw;
        }
    }

    public bool HasWindowManager { get; }

    /// <summary>Gives a window the keyboard and types keys into it.</summary>
    public int Keys(string window, params string[] keys) =>
        Tool([HasWindowManager ? "windowactivate" : "windowfocus", "--sync", window, "key", .. keys]).ExitCode;

    public int Number { get; }

    public string Display => ":" + Number;

    /// <summary>Starts the built game on this display; its output lines are collected in <paramref name="lines"/>.</summary>
    public Process StartGame(ConcurrentQueue<string> lines, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = Display;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillfen.Desktop.dll"));
        foreach (string a in args)
            start.ArgumentList.Add(a);
        Process game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        m_Processes.Add(game);
        return game;
    }

    /// <summary>Runs xdotool on this display.</summary>
    public (int ExitCode, string Output) Tool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = Display;
        foreach (string a in args)
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            return (-1, output);
        }
        return (p.ExitCode, output.Trim());
    }

    /// <summary>The size of a window as the X server holds it.</summary>
    public (int Width, int Height) Geometry(string window)
    {
        var values = Tool("getwindowgeometry", "--shell", window).Output.Split('\n')
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(values.GetValueOrDefault("WIDTH", "0")), int.Parse(values.GetValueOrDefault("HEIGHT", "0")));
    }

    public static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > s_Wait)
                Assert.Fail($"waited {s_Wait.TotalSeconds} s for {what}");
            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        for (int i = m_Processes.Count - 1; i >= 0; i--)
        {
            try
            {
                Process p = m_Processes[i];
                // Asked first, so the X server removes its socket and lock file; killed when it does not end.
                if (!p.HasExited && kill(p.Id, kSigTerm) == 0)
                    p.WaitForExit(5_000);
                if (!p.HasExited)
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit(10_000);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
            {
                // Never started or already gone; a last plain kill for one that is still there.
                TryKill(m_Processes[i]);
            }
            m_Processes[i].Dispose();
        }
        m_Processes.Clear();
    }

    private const int kSigTerm = 15;
    private const int kSigKill = 9;

    private static void TryKill(Process p)
    {
        try
        {
            kill(p.Id, kSigKill);
        }
        catch (InvalidOperationException)
        {
            // It never started.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private Process Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = Display;
        foreach (string a in args)
            start.ArgumentList.Add(a);
        Process p = Process.Start(start)!;
        // Drained so a chatty child never blocks on a full pipe.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        m_Processes.Add(p);
        return p;
    }

    /// <summary>Starts an X server on a free display number and answers the number once it takes connections.</summary>
    private int StartServer()
    {
        // Numbers far from xvfb-run's, which counts up from 99; a lock file marks a number in use. Another run can
        // take a number between the look and the start: that X server then ends at once, and the next number is tried.
        for (int n = 400 + Environment.ProcessId % 200; n < 1000; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            Process server = Start("Xvfb", $":{n}", "-screen", "0", $"{kWidth}x{kHeight}x24", "-nolisten", "tcp");
            bool ours = false;
            WaitFor(() => server.HasExited || (ours = LockHolder(n) == server.Id && Answers(n)), "the X server to start");
            if (ours)
                return n;
        }
        throw new InvalidOperationException("no free X display number");
    }

    // The X server writes its process id into its display's lock file.
    private static int LockHolder(int display)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{display}-lock").Trim(), out int pid) ? pid : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static bool Answers(int display)
    {
        var start = new ProcessStartInfo("xdotool", "getdisplaygeometry") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = ":" + display;
        using Process p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            return false;
        }
        return p.ExitCode == 0;
    }
}
