using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Quillfen.Server.Tests.Faults;

/// <summary>
/// The built server run as a process of its own (<c>dotnet Quillfen.Server.dll</c>) on a free loopback port, so that a
/// kill is a real SIGKILL: no shutdown code, no flush, no disposal runs. Everything it prints is kept for the checks
/// on its log.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private static readonly TimeSpan s_startLimit = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _output;
    private readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process, StringBuilder output)
    {
        _process = process;
        _output = output;
    }

    /// <summary>The address it listens on, ending in "/".</summary>
    public Uri BaseAddress { get; private set; } = null!;

    public bool HasExited => _process.HasExited;

    /// <summary>Starts the server with <paramref name="settings"/> given as command-line options and waits until it listens.</summary>
    public static async Task<ServerProcess> StartAsync(string workFolder, IReadOnlyDictionary<string, string> settings,
        StringBuilder output)
    {
        ServerProcess server = Launch(workFolder, settings, output);
        try
        {
            server.BaseAddress = await server.Listening.WaitAsync(s_startLimit);
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }

    /// <summary>Completes with the address once the server listens; fails when it exits first.</summary>
    public Task<Uri> Listening => _listening.Task;

    /// <summary>The operators' console's address, once the server said it listens there (only with "Console:Urls").</summary>
    public Uri? ConsoleAddress { get; private set; }

    /// <summary>Starts the server without waiting for it, so that it can be killed at any moment of its start.</summary>
    public static ServerProcess Launch(string workFolder, IReadOnlyDictionary<string, string> settings, StringBuilder output)
    {
        ProcessStartInfo start = StartInfo(workFolder, ["--urls", "http://127.0.0.1:0"], settings);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var server = new ServerProcess(process, output);
        process.OutputDataReceived += (_, e) => server.Take(e.Data);
        process.ErrorDataReceived += (_, e) => server.Take(e.Data);
        process.Exited += (_, _) => server._listening.TrySetException(
            new InvalidOperationException("The server process exited before it listened:\n" + server.Output()));
        if (!process.Start())
        {
            throw new InvalidOperationException("dotnet did not start.");
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return server;
    }

    /// <summary>
    /// Runs a command of the server (<c>admin refuse 12</c>) to its end and answers its exit code, or null when it was
    /// killed after <paramref name="killAfter"/>, wherever it had got to.
    /// </summary>
    public static async Task<int?> RunCommandAsync(string workFolder, IReadOnlyList<string> words,
        IReadOnlyDictionary<string, string> settings, StringBuilder output, TimeSpan? killAfter = null)
    {
        using var process = new Process { StartInfo = StartInfo(workFolder, words, settings) };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var limit = new CancellationTokenSource(killAfter ?? s_startLimit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
            return process.ExitCode;
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: false);
            await process.WaitForExitAsync();
            return killAfter is null ? throw new TimeoutException("The server command did not end: " + string.Join(' ', words)) : null;
        }
    }

    /// <summary>The server assembly under the host that runs the tests (dotnet test names it), so both use one runtime.</summary>
    private static ProcessStartInfo StartInfo(string workFolder, IEnumerable<string> words, IReadOnlyDictionary<string, string> settings)
    {
        Directory.CreateDirectory(workFolder);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = workFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillfen.Server.dll"));
        foreach (string word in words)
        {
            start.ArgumentList.Add(word);
        }
        foreach ((string key, string value) in settings)
        {
            start.ArgumentList.Add($"--{key}={value}");
        }
        // Plain lines without colour codes, so the address can be read and the log searched.
        start.Environment["DOTNET_LOGGING__CONSOLE__DISABLECOLORS"] = "true";
        start.Environment["Logging__Console__FormatterName"] = "simple";
        start.Environment.Remove("ASPNETCORE_URLS");
        return start;
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is not null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }

    /// <summary>
    /// SIGTERM, as a service manager stops a server, and the exit code once the process has ended; null when it was
    /// still running after <paramref name="limit"/> (it is then killed).
    /// </summary>
    public async Task<int?> TerminateAsync(TimeSpan limit)
    {
        if (!_process.HasExited && SendSignal(_process.Id, SigTerm) != 0)
        {
            throw new InvalidOperationException("SIGTERM could not be sent to the server process.");
        }
        using var wait = new CancellationTokenSource(limit);
        try
        {
            await _process.WaitForExitAsync(wait.Token);
            return _process.ExitCode;
        }
        catch (OperationCanceledException)
        {
            Kill();
            return null;
        }
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>SIGKILL, and waits until the process is gone.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: false);
        }
        _process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            Kill();
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
        _process.Dispose();
    }

    private string Output()
    {
        lock (_output)
        {
            return _output.ToString();
        }
    }

    private void Take(string? line)
    {
        if (line is null)
        {
            return;
        }
        Append(_output, line);
        Match listening = ListeningLine().Match(line);
        if (listening.Success)
        {
            _listening.TrySetResult(new Uri(listening.Groups[1].Value.TrimEnd('/') + "/"));
        }
        Match console = ConsoleLine().Match(line);
        if (console.Success)
        {
            ConsoleAddress = new Uri(console.Groups[1].Value.TrimEnd('/') + "/");
        }
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();

    [GeneratedRegex(@"Operators' console listening on (http://[^\s,]+)")]
    private static partial Regex ConsoleLine();
}
