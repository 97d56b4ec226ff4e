using System.Data.Common;
using Dapper;

namespace Quillfen.Server.Storage;

/// <summary>What the two databases share: the migration runner and the transaction frame; each dialect opens,
/// begins and locks in its own way.</summary>
public abstract class SqlGameStore : IGameStore
{
    private const int MaxAttempts = 8;

    static SqlGameStore()
    {
        DefaultTypeMap.MatchNamesWithUnderscores = true;
    }

    public abstract string Provider { get; }

    /// <summary>The SQL of an auto-numbered 64-bit primary key column.</summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>The SQL that makes the database itself refuse to change or delete rows of <paramref name="table"/>
    /// (a migration writes "{append-only:TABLE}").</summary>
    protected abstract string AppendOnly(string table);

    protected abstract ValueTask<DbConnection> RentAsync(CancellationToken ct);

    /// <summary>Gives a connection back once its transaction has ended.</summary>
    protected abstract ValueTask ReturnAsync(DbConnection connection);

    /// <summary>A transaction that reads one consistent snapshot and takes no write lock.</summary>
    protected abstract ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken ct);

    protected abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Locks one account row until the transaction ends (a no-op where the whole write is exclusive).</summary>
    protected abstract Task LockAccountAsync(StoreSession session, long accountId);

    protected virtual StoreSession CreateSession(DbConnection connection, DbTransaction transaction, CancellationToken ct) =>
        new(connection, transaction, ct);

    /// <summary>Keeps instances that start at the same time from applying one migration twice.</summary>
    protected abstract Task LockMigrationsAsync(StoreSession session);

    /// <summary>True for a failure that a fresh attempt of the same transaction can get past (contention, not a fault).</summary>
    protected abstract bool IsTransient(Exception error);

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await WriteAsync<int>(null, async session =>
        {
            await LockMigrationsAsync(session);
            await session.ExecuteAsync(
                "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)");
            var applied = (await session.QueryAsync<long>("SELECT version FROM schema_migrations")).ToHashSet();
            foreach ((int version, string sql) in Migrations.All)
            {
                if (applied.Contains(version))
                {
                    continue;
                }
                string dialect = System.Text.RegularExpressions.Regex.Replace(sql.Replace("{id}", IdentityColumn, StringComparison.Ordinal),
                    @"\{append-only:([a-z_]+)\}", table => AppendOnly(table.Groups[1].Value));
                await session.ExecuteAsync(dialect);
                await session.ExecuteAsync("INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @now)",
                    new { version, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });
            }
            return 0;
        }, ct);
    }

    public virtual async Task<T> ReadAsync<T>(Func<StoreSession, Task<T>> work, CancellationToken ct = default)
    {
        DbConnection connection = await RentAsync(ct);
        try
        {
            await using DbTransaction transaction = await BeginReadAsync(connection, ct);
            T result = await work(CreateSession(connection, transaction, ct));
            await transaction.CommitAsync(ct);
            return result;
        }
        finally
        {
            await ReturnAsync(connection);
        }
    }

    public virtual Task<T> ReadStatementAsync<T>(Func<StoreSession, Task<T>> work, CancellationToken ct = default) =>
        ReadAsync(work, ct);

    /// <summary>Writes that may wait at once for a connection and their account's lock; one more is refused as busy at
    /// once, so a flood on one account cannot pile up waiting requests without end.</summary>
    protected virtual int MaxWaitingWrites => int.MaxValue;

    private int _waitingWrites;

    public virtual async Task<T> WriteAsync<T>(long? lockAccountId, Func<StoreSession, Task<T>> work, CancellationToken ct = default)
    {
        if (Interlocked.Increment(ref _waitingWrites) > MaxWaitingWrites)
        {
            Interlocked.Decrement(ref _waitingWrites);
            throw new StoreBusyException();
        }
        var waiting = new WaitingWrite(() => Interlocked.Decrement(ref _waitingWrites));
        try
        {
            return await WriteAttemptsAsync(lockAccountId, work, waiting, ct);
        }
        finally
        {
            waiting.Taken();
        }
    }

    /// <summary>Counts a write among those waiting from its call until its transaction holds its locks.</summary>
    private sealed class WaitingWrite
    {
        private readonly Action _taken;
        private bool _waiting = true;

        public WaitingWrite(Action taken)
        {
            _taken = taken;
            Hosting.ServerMetrics.WriteQueued();
        }

        public void Taken()
        {
            if (_waiting)
            {
                _waiting = false;
                _taken();
                Hosting.ServerMetrics.WriteTaken();
            }
        }
    }

    private async Task<T> WriteAttemptsAsync<T>(long? lockAccountId, Func<StoreSession, Task<T>> work, WaitingWrite waiting, CancellationToken ct)
    {
        for (int attempt = 1; ; attempt++)
        {
            DbConnection connection = await RentAsync(ct);
            try
            {
                await using DbTransaction transaction = await BeginWriteAsync(connection, ct);
                StoreSession session = CreateSession(connection, transaction, ct);
                if (lockAccountId is long accountId)
                {
                    await LockAccountAsync(session, accountId);
                }
                waiting.Taken();
                T result = await work(session);
                long committing = System.Diagnostics.Stopwatch.GetTimestamp();
                await transaction.CommitAsync(ct);
                Hosting.ServerMetrics.Committed(System.Diagnostics.Stopwatch.GetElapsedTime(committing));
                session.RunAfterCommit();
                return result;
            }
            catch (Exception error) when (attempt < MaxAttempts && IsTransient(error))
            {
                // Another instance held the lock or the database chose this transaction as a deadlock victim:
                // nothing of it was committed, so running it again is safe.
            }
            finally
            {
                await ReturnAsync(connection);
            }
            await Task.Delay(TimeSpan.FromMilliseconds(5 * attempt * Random.Shared.Next(1, 4)), ct);
        }
    }

    /// <summary>A commit here is durable when it returns.</summary>
    public virtual Task DurableAsync(CancellationToken ct = default) => Task.CompletedTask;

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
