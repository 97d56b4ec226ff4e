using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quillfen.Server.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode with full synchronous writes. Writers of this process queue on a gate and
/// every write transaction begins IMMEDIATE, so it holds the database's write lock from its first statement and another
/// process (the administration command) waits for it instead of failing half-way.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _gate = new(1, 1);

    public SqliteGameStore(string file)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL;";
        command.ExecuteNonQuery();
    }

    public override string Provider => "sqlite";

    protected override string IdentityColumn => "INTEGER PRIMARY KEY";

    protected override SemaphoreSlim WriteGate => _gate;

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        await using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 10000;";
        await command.ExecuteNonQueryAsync(ct);
        return connection;
    }

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
    {
        // Not deferred: BEGIN IMMEDIATE.
        return await Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));
    }

    protected override Task LockAccountAsync(StoreSession session, long accountId) => Task.CompletedTask;

    protected override Task LockMigrationsAsync(StoreSession session) => Task.CompletedTask;

    protected override bool IsTransient(Exception error) =>
        error is SqliteException { SqliteErrorCode: 5 or 6 }; // SQLITE_BUSY, SQLITE_LOCKED

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
        _gate.Dispose();
        return ValueTask.CompletedTask;
    }
}
