using Quillfen.Engine;
using Quillfen.Server;

namespace Quillfen.Desktop;

/// <summary>
/// The game server that a desktop run starts in its own process: on 127.0.0.1 with a free port, its
/// SQLite file in the game's data folder. It starts beside the window and the game's boot (they take their
/// time at once: the port is taken first, so the game knows the address at once) and stops when the window
/// has closed.
/// </summary>
internal sealed class DesktopServer : IDisposable
{
    public const string kFolder = Quillfen.Server.Hosting.GameDataFolder.ServerFolder;

    private readonly Task<EmbeddedServer> m_Start;
    private readonly string? m_Address;
    private int m_Disposed;

    private DesktopServer(Task<EmbeddedServer> start, string? address)
    {
        m_Start = start;
        m_Address = address;
    }

    /// <summary>Takes the server's port and begins its start; returns at once. With <paramref name="consoleUrl"/> the
    /// server also serves the operators' console there.</summary>
    public static DesktopServer Start(string dataFolder, string? consoleUrl = null)
    {
        var settings = consoleUrl is null ? null : new Dictionary<string, string?> { ["Console:Urls"] = consoleUrl };
        try
        {
            // The server's threads must not carry the game's world along: the two meet only on the wire.
            using (ExecutionContext.SuppressFlow())
            {
                var (address, started) = EmbeddedServer.Begin(Path.Combine(dataFolder, kFolder), settings);
                return new DesktopServer(started, address.ToString());
            }
        }
        catch (System.Net.Sockets.SocketException e)
        {
            return new DesktopServer(Task.FromException<EmbeddedServer>(e), null);
        }
    }

    /// <summary>
    /// The server's address, known from the start: requests sent before the server is ready wait in its port's
    /// queue. Null when no port could be had or the start has failed already, which is logged, and the game then
    /// plays without a server; a start that fails later is logged when the window closes, and the game's requests
    /// meanwhile fail as requests to a server that has gone do.
    /// </summary>
    public string? WaitForAddress()
    {
        if (m_Address != null && !m_Start.IsFaulted)
            return m_Address;
        Log.Warning($"the game server could not start ({m_Start.Exception?.GetBaseException().Message}); playing without it");
        return null;
    }

    /// <summary>Stops the server once; the window calls it while its log is still open, the launcher again after.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref m_Disposed, 1) != 0)
            return;
        try
        {
            m_Start.GetAwaiter().GetResult().StopAsync().GetAwaiter().GetResult();
            Log.Info("game server stopped");
        }
        catch (Exception e)
        {
            // A server that never started has nothing to stop.
            Log.Warning($"the game server had not started ({e.GetBaseException().Message})");
        }
    }
}
