using Microsoft.Data.Sqlite;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Tests;

/// <summary>A test's own migrated SQLite store in a folder of its own, removed after the test.</summary>
public abstract class SqliteFileStore(string name) : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"quillfen-{name}-" + Guid.NewGuid().ToString("N"));

    protected SqliteGameStore Store { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Store = new SqliteGameStore(Path.Combine(_folder, "server.db"));
        await Store.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        await Store.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }
}
