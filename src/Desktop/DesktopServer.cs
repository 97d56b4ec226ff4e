using Quillfen.Engine;
using Quillfen.Server;

namespace Quillfen.Desktop;

/// <summary>
/// The game server that a desktop run starts in its own process: on 127.0.0.1 with a free port, its
/// SQLite file in the game's data folder. It starts beside the window (the two take their time at once)
/// and stops when the window has closed.
/// </summary>
internal sealed class DesktopServer : IDisposable
{
    public const string kFolder = Quillfen.Server.Hosting.GameDataFolder.ServerFolder;

    private readonly Task<EmbeddedServer> m_Start;
    private int m_Disposed;

    private DesktopServer(Task<EmbeddedServer> start)
    {
        m_Start = start;
    }

    /// <summary>Begins the start and returns at once.</summary>
    public static DesktopServer Start(string dataFolder)
    {
        // The server's threads must not carry the game's world along: the two meet only on the wire.
        using (ExecutionContext.SuppressFlow())
            return new(Task.Run(() => EmbeddedServer.StartAsync(Path.Combine(dataFolder, kFolder))));
    }

    /// <summary>
    /// Waits for the start and gives the server's address; null when it could not start, which is
    /// logged, and the game then plays without a server.
    /// </summary>
    public string? WaitForAddress()
    {
        try
        {
            return m_Start.GetAwaiter().GetResult().BaseAddress.ToString();
        }
        catch (Exception e)
        {
            Log.Warning($"the game server could not start ({e.GetBaseException().Message}); playing without it");
            return null;
        }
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
        catch (Exception)
        {
            // A server that never started has nothing to stop; its failure was told when it was waited for.
        }
    }
}
