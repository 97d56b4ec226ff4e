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

    /// <summary>Starts the server without waiting for it, so that it can be killed at any moment of its start.</summary>
    public static ServerProcess Launch(string workFolder, IReadOnlyDictionary<string, string> settings, StringBuilder output)
    {
        Directory.CreateDirectory(workFolder);
        // The host that runs the tests (dotnet test names it), so the server runs on the same runtime.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = workFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillfen.Server.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:0");
        foreach ((string key, string value) in settings)
        {
            start.ArgumentList.Add($"--{key}={value}");
        }
        // Plain lines without colour codes, so the address can be read and the log searched.
        start.Environment["DOTNET_LOGGING__CONSOLE__DISABLECOLORS"] = "true";
        start.Environment["Logging__Console__FormatterName"] = "simple";
        start.Environment.Remove("ASPNETCORE_URLS");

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
        lock (_output)
        {
            _output.AppendLine(line);
        }
        Match listening = ListeningLine().Match(line);
        if (listening.Success)
        {
            _listening.TrySetResult(new Uri(listening.Groups[1].Value.TrimEnd('/') + "/"));
        }
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();
}
