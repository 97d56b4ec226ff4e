using System.Diagnostics;
using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// Copies text with the desktop's clipboard tool (wl-copy on Wayland, xclip or xsel on X11).
/// The text goes through the tool's standard input, never its command line. The frame never
/// waits for the tool: its exit is looked at on later frames, within a limit of real time, since
/// the tool runs in real time whatever the game clock does.
/// </summary>
public sealed class ProcessClipboard : IClipboard
{
    private const float kTimeoutSeconds = 3f;
    private readonly float m_TimeoutSeconds;

    /// <param name="timeoutSeconds">Real time the tool may take before the copy counts as failed.</param>
    public ProcessClipboard(float timeoutSeconds = kTimeoutSeconds)
    {
        m_TimeoutSeconds = timeoutSeconds;
    }

    public void Copy(string text, Action<bool> done)
    {
        var tool = FindTool();
        if (tool == null)
        {
            Log.Info("no clipboard tool found (wl-copy, xclip or xsel) or no display");
            PlatformDispatcher.Post(() => done(false));
            return;
        }
        Process? process;
        try
        {
            var info = new ProcessStartInfo(tool.Value.Path)
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
            };
            foreach (string arg in tool.Value.Args)
                info.ArgumentList.Add(arg);
            process = Process.Start(info);
            if (process == null)
                throw new InvalidOperationException("the tool did not start");
            process.StandardInput.Write(text);
            process.StandardInput.Close();
        }
        catch (Exception e)
        {
            Log.Warning($"clipboard tool {tool.Value.Path} failed: {e.Message}");
            PlatformDispatcher.Post(() => done(false));
            return;
        }
        Watch(process, Stopwatch.GetTimestamp() + (long)(m_TimeoutSeconds * Stopwatch.Frequency), done);
    }

    private static void Watch(Process process, long deadline, Action<bool> done)
    {
        PlatformDispatcher.Post(() =>
        {
            if (process.HasExited)
            {
                bool ok = process.ExitCode == 0;
                process.Dispose();
                done(ok);
            }
            else if (Stopwatch.GetTimestamp() >= deadline)
            {
                Log.Warning("clipboard tool did not finish in time");
                process.Dispose();
                done(false);
            }
            else
            {
                Watch(process, deadline, done);
            }
        });
    }

    private static (string Path, string[] Args)? FindTool()
    {
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (wayland && FindOnPath("wl-copy") is { } wlCopy)
            return (wlCopy, Array.Empty<string>());
        if (x11 && FindOnPath("xclip") is { } xclip)
            return (xclip, new[] { "-selection", "clipboard" });
        if (x11 && FindOnPath("xsel") is { } xsel)
            return (xsel, new[] { "--clipboard", "--input" });
        return null;
    }

    private static string? FindOnPath(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
