using System.Diagnostics;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// Runs the built desktop host as a child process on the current display, or on a
/// virtual X server when there is none, and never for longer than the time limit.
/// </summary>
internal static class DesktopProcess
{
    // Only a guard against a hang: on a machine busy with other builds a short run can take a minute or more.
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(180);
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
        ProcessStartInfo start = StartInfo(folder, environment, args);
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

    /// <summary>
    /// Starts the host and returns while it runs, so that a test can watch its output and send it signals;
    /// it holds the one window until disposed.
    /// </summary>
    public static Running Start(params string[] args)
    {
        ProcessStartInfo start = StartInfo(AppContext.BaseDirectory, new Dictionary<string, string>(), args);
        s_OneWindow.Wait();
        try
        {
            return new Running(Process.Start(start)!, s_OneWindow);
        }
        catch
        {
            s_OneWindow.Release();
            throw;
        }
    }

    private static ProcessStartInfo StartInfo(string folder, IReadOnlyDictionary<string, string> environment, string[] args)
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
        return start;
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

    internal static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>A host that is running: its output line by line as it comes, signals, and its end.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process m_Process;
        private readonly SemaphoreSlim m_Window;
        private readonly System.Text.StringBuilder m_Output = new();
        private readonly System.Text.StringBuilder m_Error = new();
        private readonly Lock m_Lock = new();
        private bool m_Disposed;

        internal Running(Process process, SemaphoreSlim window)
        {
            m_Process = process;
            m_Window = window;
            process.OutputDataReceived += (_, e) => Take(m_Output, e.Data);
            process.ErrorDataReceived += (_, e) => Take(m_Error, e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output { get { lock (m_Lock) return m_Output.ToString(); } }

        public string Error { get { lock (m_Lock) return m_Error.ToString(); } }

        /// <summary>Waits until the output holds <paramref name="text"/>; fails when the host ends first or the limit passes.</summary>
        public void WaitForOutput(string text, TimeSpan limit)
        {
            var watch = Stopwatch.StartNew();
            while (!Output.Contains(text, StringComparison.Ordinal))
            {
                Assert.False(m_Process.HasExited, $"the host ended before it printed \"{text}\"\n{Output}\n{Error}");
                Assert.True(watch.Elapsed < limit, $"the host did not print \"{text}\" within {limit.TotalSeconds} s\n{Output}\n{Error}");
                Thread.Sleep(50);
            }
        }

        /// <summary>Sends a POSIX signal to the game's own process (not to a virtual X server around it).</summary>
        public void Signal(int signal)
        {
            int pid = GameProcessId();
            Assert.True(Kill(pid, signal) == 0, $"signal {signal} could not be sent to {pid}");
        }

        /// <summary>The exit code, or null when the host was still running after <paramref name="limit"/> (it is then killed).</summary>
        public int? WaitForExit(TimeSpan limit)
        {
            if (!m_Process.WaitForExit(limit))
                return null;
            m_Process.WaitForExit();
            return m_Process.ExitCode;
        }

        public void Dispose()
        {
            if (m_Disposed)
                return;
            m_Disposed = true;
            if (!m_Process.HasExited)
            {
                m_Process.Kill(entireProcessTree: true);
                m_Process.WaitForExit();
            }
            m_Process.Dispose();
            m_Window.Release();
        }

        private void Take(System.Text.StringBuilder to, string? line)
        {
            if (line == null)
                return;
            lock (m_Lock)
                to.AppendLine(line);
        }

        // Under xvfb-run the game is a descendant of the process started; the game's process runs dotnet.
        private int GameProcessId()
        {
            var queue = new Queue<int>([m_Process.Id]);
            while (queue.Count > 0)
            {
                int pid = queue.Dequeue();
                if (ReadComm(pid) == "dotnet")
                    return pid;
                foreach (string dir in Directory.EnumerateDirectories("/proc"))
                {
                    if (int.TryParse(Path.GetFileName(dir), out int child) && ParentOf(child) == pid)
                        queue.Enqueue(child);
                }
            }
            Assert.Fail("the game's process was not found under " + m_Process.Id);
            return 0;
        }

        private static string? ReadComm(int pid)
        {
            try { return File.ReadAllText($"/proc/{pid}/comm").Trim(); }
            catch (IOException) { return null; }
        }

        private static int ParentOf(int pid)
        {
            try
            {
                string stat = File.ReadAllText($"/proc/{pid}/stat");
                // "pid (name) state ppid ...": the name may hold spaces, so read after its closing bracket.
                string[] rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
                return -1;
            }
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        private static extern int Kill(int pid, int signal);
    }
}
