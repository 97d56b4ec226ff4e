using Quillfen.Engine;
using Quillfen.Server;

namespace Quillfen.Desktop;

/// <summary>
/// The game server that a desktop run starts in its own process: on 127.0.0.1 with a free port, its
/// SQLite file in the game's data folder. It starts beside the window and the game's boot (they take their
/// time at once: the port is taken first, so the game knows the address as soon as it asks) and stops when
/// the window has closed. A run whose settings name a server of their own starts none.
/// </summary>
internal sealed class DesktopServer : IDisposable
{
    public const string kFolder = Quillfen.Server.Hosting.GameDataFolder.ServerFolder;

    // The settings read (whether they name another server), then the port taken and the start begun, or
    // nothing when the settings name another server.
    private readonly Task m_SettingsRead;
    private readonly Task<(string? Address, Task<EmbeddedServer>? Started)> m_Begun;
    private int m_Disposed;

    private DesktopServer(Task settingsRead, Task<(string?, Task<EmbeddedServer>?)> begun)
    {
        m_SettingsRead = settingsRead;
        m_Begun = begun;
    }

    /// <summary>Takes the server's port and begins its start; returns at once. With <paramref name="consoleUrl"/> the
    /// server also serves the operators' console there.</summary>
    public static DesktopServer Start(string dataFolder, string? consoleUrl = null) =>
        new(Task.CompletedTask, Task.FromResult(Begin(dataFolder, consoleUrl)));

    /// <summary>
    /// As <see cref="Start"/>, but the settings are read and the port is taken on a worker, so the window's making
    /// does not wait for them; <paramref name="configuredElsewhere"/> tells (on that worker) whether the settings name
    /// a server of their own, and then none is started.
    /// </summary>
    public static DesktopServer StartInBackground(string dataFolder, Func<bool> configuredElsewhere)
    {
        Task<bool> settingsRead = Task.Run(configuredElsewhere);
        // The port on the same worker, once the settings are read; whoever waits only for the settings goes on meanwhile.
        Task<(string?, Task<EmbeddedServer>?)> begun = settingsRead.ContinueWith(
            read => read.GetAwaiter().GetResult() ? (null, null) : Begin(dataFolder, null),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return new(settingsRead, begun);
    }

    /// <summary>
    /// Waits until the start has read the game's settings, which it does first; from then on the caller may
    /// read them too, while the port is still being taken. A failure to read them is told where the address is asked for.
    /// </summary>
    public void WaitForSettingsRead() => ((IAsyncResult)m_SettingsRead).AsyncWaitHandle.WaitOne();

    private static (string?, Task<EmbeddedServer>?) Begin(string dataFolder, string? consoleUrl)
    {
        var settings = consoleUrl is null ? null : new Dictionary<string, string?> { ["Console:Urls"] = consoleUrl };
        try
        {
            // The server's threads must not carry the game's world along: the two meet only on the wire.
            using (ExecutionContext.SuppressFlow())
            {
                var (address, started) = EmbeddedServer.Begin(Path.Combine(dataFolder, kFolder), settings);
                return (address.ToString(), started);
            }
        }
        catch (System.Net.Sockets.SocketException e)
        {
            return (null, Task.FromException<EmbeddedServer>(e));
        }
    }

    /// <summary>
    /// The server's address, known from the start: requests sent before the server is ready wait in its port's
    /// queue. Null when no port could be had or the start has failed already, which is logged, and the game then
    /// plays without a server; a start that fails later is logged when the window closes, and the game's requests
    /// meanwhile fail as requests to a server that has gone do. Null, unlogged, when the settings name another server.
    /// </summary>
    public string? WaitForAddress()
    {
        var (address, started) = m_Begun.GetAwaiter().GetResult();
        if (started == null)
            return null;
        if (address != null && !started.IsFaulted)
            return address;
        Log.Warning($"the game server could not start ({started.Exception?.GetBaseException().Message}); playing without it");
        return null;
    }

    /// <summary>Stops the server once; the window calls it while its log is still open, the launcher again after.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref m_Disposed, 1) != 0)
            return;
        try
        {
            if (m_Begun.GetAwaiter().GetResult().Started is not { } started)
                return;
            started.GetAwaiter().GetResult().StopAsync().GetAwaiter().GetResult();
            Log.Info("game server stopped");
        }
        catch (Exception e)
        {
            // A server that never started has nothing to stop.
            Log.Warning($"the game server had not started ({e.GetBaseException().Message})");
        }
    }
}
