using Quillfen.Server;

namespace Quillfen.Tests.Net;

/// <summary>The real game server, started in this process on a free loopback port with a SQLite file of its own.</summary>
public sealed class EmbeddedServerFixture : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "quillfen-e2e-server-" + Guid.NewGuid().ToString("N"));

    public EmbeddedServerFixture()
    {
        Server = EmbeddedServer.StartAsync(m_folder).GetAwaiter().GetResult();
    }

    public EmbeddedServer Server { get; }

    public string BaseAddress => Server.BaseAddress.ToString();

    public void Dispose()
    {
        Server.StopAsync().GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(m_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
