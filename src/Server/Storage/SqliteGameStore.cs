using System.Collections.Concurrent;
using System.Data.Common;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Quillfen.Server.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode. Readers share a pool of open connections. Every write goes through one
/// writer, which takes the waiting writes together into one IMMEDIATE transaction, and those that arrive while it runs
/// them too (a refused write leaves nothing of its own behind, see <see cref="RunBatchAsync"/>), and commits them
/// together. Its commit writes the log without flushing it (<c>synchronous = NORMAL</c>); the log's flusher
/// (<see cref="SqliteLogFlusher"/>) flushes it while the writer runs the next batch, and only then answers the writes:
/// one flush is shared by every commit made during the one before, and no write is answered before it is durable.
/// Another connection can read a commit in the moment before its flush; an answer that repeats a write's success from
/// such a read waits for it (<see cref="DurableAsync"/>). IMMEDIATE holds the database's write lock from the start, so
/// another process (the administration command) waits for it instead of failing half-way.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private const int MaxBatch = 64;
    private const int MaxIdleReaders = 64;
    private const int MaxAttempts = 8;
    public const int DefaultMaxQueuedWrites = 2000;
    private volatile bool _disposed;

    private readonly string _connectionString;
    // Idle reading connections. A queue rather than a bag: a bag's count locks every thread's share of it, and a
    // thread whose share is empty takes from the others under their locks, which under load costs more than a read.
    private readonly ConcurrentQueue<SqliteLink> _readers = new();
    private int _idleReaders;
    private readonly Channel<IWrite> _writes;
    private readonly Task _writer;
    private SqliteLink? _writeConnection;
    private readonly SqliteLogFlusher _flusher;
    private readonly SqliteCheckpointer _checkpointer;

    /// <param name="maxQueuedWrites">Writes that may wait for the writer; one more is refused at once as busy rather
    /// than queued behind them, so a flood cannot make every player's request wait without end.</param>
    public SqliteGameStore(string file, int maxQueuedWrites = DefaultMaxQueuedWrites)
        : this(file, maxQueuedWrites, null)
    {
    }

    /// <param name="flush">Runs each flush of the log it is given: tests hold it or make it fail there.</param>
    internal SqliteGameStore(string file, int maxQueuedWrites, Action<Action>? flush)
    {
        _writes = Channel.CreateBounded<IWrite>(new BoundedChannelOptions(Math.Max(1, maxQueuedWrites))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        using (SqliteLink connection = Open())
        using (SqliteCommand command = connection.CreateCommand())
        {
            // A new file gets 2 KB pages rather than 4 KB: a credit changes a few rows in many places (the keys' row,
            // the account, the ledger and their indexes, one of them keyed by random nonces), and every page it
            // changes is written whole to the log before the commit returns. Smaller pages flush fewer bytes per
            // commit; 1 KB pages flush fewer still but cost the writer more work (more frames, deeper trees). An
            // existing file keeps the page size it was made with (SQLite ignores this once the file has tables).
            command.CommandText = "PRAGMA page_size = 2048; PRAGMA journal_mode = WAL;";
            command.ExecuteNonQuery();
            _flusher = new SqliteLogFlusher(SQLitePCL.raw.sqlite3_db_filename(connection.Handle, "main").utf8_to_string(), flush);
            command.CommandText = "PRAGMA page_size";
            _checkpointer = new SqliteCheckpointer(() => Open(), CheckpointBytes / (long)command.ExecuteScalar()!);
        }
        _writer = Task.Run(WriteLoopAsync);
    }

    public override string Provider => "sqlite";

    protected override string IdentityColumn => "INTEGER PRIMARY KEY";

    protected override string AppendOnly(string table) => $"""
        CREATE TRIGGER {table}_no_update BEFORE UPDATE ON {table} BEGIN SELECT RAISE(ABORT, '{table} is append-only'); END;
        CREATE TRIGGER {table}_no_delete BEFORE DELETE ON {table} BEGIN SELECT RAISE(ABORT, '{table} is append-only'); END;
        """;

    public override Task<T> WriteAsync<T>(long? lockAccountId, Func<StoreSession, Task<T>> work, CancellationToken ct = default)
    {
        // One writer at a time is SQLite's own rule, so every write holds the lock of every account.
        if (_flusher.Failure is { } failure)
        {
            throw SqliteLogFlusher.Failed(failure);
        }
        var write = new Write<T>(work, ct);
        if (!_writes.Writer.TryWrite(write))
        {
            throw _disposed ? new ObjectDisposedException(nameof(SqliteGameStore)) : new StoreBusyException();
        }
        Hosting.ServerMetrics.WriteQueued();
        return write.Task;
    }

    /// <summary>Reads in a deferred transaction begun and ended by prepared statements: a consistent snapshot that takes
    /// no write lock, without preparing BEGIN and COMMIT again on every read.</summary>
    public override async Task<T> ReadAsync<T>(Func<StoreSession, Task<T>> work, CancellationToken ct = default)
    {
        SqliteLink link = TakeReader();
        bool reusable = false;
        try
        {
            link.Prepared("BEGIN DEFERRED", null, null).ExecuteNonQuery();
            try
            {
                T result = await work(new SqliteSession(link, null, ct));
                link.Prepared("COMMIT", null, null).ExecuteNonQuery();
                reusable = true;
                return result;
            }
            catch
            {
                try
                {
                    link.Prepared("ROLLBACK", null, null).ExecuteNonQuery();
                    reusable = true;
                }
                catch (SqliteException)
                {
                    // SQLite already ended the transaction; the connection is closed rather than trusted again, and
                    // the caller sees the first failure, not this one.
                }
                throw;
            }
        }
        finally
        {
            if (reusable)
            {
                await ReturnAsync(link);
            }
            else
            {
                link.Dispose();
            }
        }
    }

    /// <summary>The one statement in SQLite's own transaction of a statement, which reads one snapshot and takes no
    /// write lock, as the transaction of <see cref="ReadAsync{T}"/> does.</summary>
    public override async Task<T> ReadStatementAsync<T>(Func<StoreSession, Task<T>> work, CancellationToken ct = default)
    {
        SqliteLink link = TakeReader();
        bool reusable = false;
        try
        {
            T result = await work(new SqliteSession(link, null, ct, oneStatement: true));
            reusable = true;
            return result;
        }
        catch (Exception e) when (e is not SqliteException)
        {
            // Refused before or after its statement ran: the connection is as it was.
            reusable = true;
            throw;
        }
        finally
        {
            if (reusable && link.IsAutocommit)
            {
                await ReturnAsync(link);
            }
            else
            {
                link.Dispose();
            }
        }
    }

    protected override ValueTask<DbConnection> RentAsync(CancellationToken ct) =>
        ValueTask.FromResult<DbConnection>(TakeReader());

    protected override ValueTask ReturnAsync(DbConnection connection)
    {
        if (connection.State == System.Data.ConnectionState.Open && Interlocked.Increment(ref _idleReaders) <= MaxIdleReaders)
        {
            _readers.Enqueue((SqliteLink)connection);
        }
        else
        {
            if (connection.State == System.Data.ConnectionState.Open)
            {
                Interlocked.Decrement(ref _idleReaders);
            }
            connection.Dispose();
        }
        return ValueTask.CompletedTask;
    }

    protected override ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken ct) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    protected override StoreSession CreateSession(DbConnection connection, DbTransaction transaction, CancellationToken ct) =>
        new SqliteSession((SqliteLink)connection, (SqliteTransaction)transaction, ct);

    protected override Task LockAccountAsync(StoreSession session, long accountId) => Task.CompletedTask;

    protected override Task LockMigrationsAsync(StoreSession session) => Task.CompletedTask;

    protected override bool IsTransient(Exception error) => IsBusy(error); // SQLITE_BUSY, SQLITE_LOCKED

    /// <summary>Completes once every write committed before the call is on disk.</summary>
    public override Task DurableAsync(CancellationToken ct = default) => _flusher.DurableAsync().WaitAsync(ct);

    public override async ValueTask DisposeAsync()
    {
        _disposed = true;
        _writes.Writer.TryComplete();
        await _writer;
        // The last commits are flushed and answered before the connections close.
        await Task.Run(() =>
        {
            _flusher.Stop();
            _checkpointer.Stop();
        });
        _writeConnection?.Dispose();
        while (_readers.TryDequeue(out SqliteLink? reader))
        {
            reader.Dispose();
        }
    }

    private SqliteLink TakeReader()
    {
        if (_readers.TryDequeue(out SqliteLink? idle))
        {
            Interlocked.Decrement(ref _idleReaders);
            return idle;
        }
        return Open();
    }

    private SqliteLink Open(bool writer = false)
    {
        var connection = new SqliteLink(_connectionString);
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // The writer's commits are flushed by the log's flusher before they are answered; a reading connection
        // commits nothing, but keeps the full setting should it ever write.
        command.CommandText = $"PRAGMA synchronous = {(writer ? "NORMAL" : "FULL")}; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 10000;";
        command.ExecuteNonQuery();
        if (writer)
        {
            // The log is copied into the file by the checkpointer's connection, not in the writer's commits.
            command.CommandText = "PRAGMA wal_autocheckpoint = 0";
            command.ExecuteNonQuery();
        }
        return connection;
    }

    private const long CheckpointBytes = 16L << 20;

    private async Task WriteLoopAsync()
    {
        var batch = new List<IWrite>(MaxBatch);
        while (await _writes.Reader.WaitToReadAsync())
        {
            batch.Clear();
            TakeWaiting(batch);
            if (batch.Count == 0)
            {
                continue;
            }
            if (_flusher.Failure is { } failure)
            {
                // What reached the disk is unknown after a failed flush: nothing more is written.
                foreach (IWrite write in batch)
                {
                    write.Refuse(SqliteLogFlusher.Failed(failure));
                    write.Answer();
                }
                continue;
            }
            await RunBatchAsync(batch);
        }
    }

    /// <summary>Adds the writes waiting now to the batch, up to its limit, and answers whether it took any.</summary>
    private bool TakeWaiting(List<IWrite> batch)
    {
        bool took = false;
        while (batch.Count < MaxBatch && _writes.Reader.TryRead(out IWrite? write))
        {
            Hosting.ServerMetrics.WriteTaken();
            if (write.IsCancelled)
            {
                write.Cancel();
            }
            else
            {
                batch.Add(write);
                took = true;
            }
        }
        return took;
    }

    private async Task RunBatchAsync(List<IWrite> batch)
    {
        // Most writes either change rows and succeed, or refuse before changing anything; those run without a
        // savepoint of their own. A write that fails after changing something makes the batch start again with a
        // savepoint around every write, so that its changes alone are rolled back.
        bool savepoints = false;
        for (int attempt = 1; ; attempt++)
        {
            long began = Stopwatch.GetTimestamp();
            SqliteLink? connection = null;
            long statementsBefore = 0;
            long commit = 0;
            try
            {
                connection = _writeConnection ??= Open(writer: true);
                statementsBefore = connection.Statements;
                // BEGIN and COMMIT by SQL, so they are prepared once like every other statement of the writer.
                connection.Prepared("BEGIN IMMEDIATE", null, null).ExecuteNonQuery();
                var session = new SqliteSession(connection, null, CancellationToken.None);
                try
                {
                    long schema = savepoints ? 0 : SchemaVersion(connection);
                    // Writes that arrive while the batch runs join it while the log's last flush still runs: the
                    // players answered by the flush before send their next requests meanwhile, and they share this
                    // commit instead of each making one of their own. Once the disk is free, the batch commits, so that
                    // its flush starts at once.
                    int ran = 0;
                    do
                    {
                        for (; ran < batch.Count; ran++)
                        {
                            if (savepoints)
                            {
                                await RunInSavepointAsync(connection, session, batch[ran]);
                            }
                            else
                            {
                                await RunAloneAsync(connection, session, batch[ran], schema);
                            }
                        }
                    }
                    while (_flusher.Busy && TakeWaiting(batch));
                    long committing = Stopwatch.GetTimestamp();
                    commit = _flusher.NextCommit();
                    connection.Prepared("COMMIT", null, null).ExecuteNonQuery();
                    TimeSpan commitTime = Stopwatch.GetElapsedTime(committing);
                    Hosting.ServerMetrics.Committed(commitTime);
                    Count(batch.Count, connection.Statements - statementsBefore, Stopwatch.GetElapsedTime(began), commitTime);
                }
                catch
                {
                    RollBack(connection);
                    throw;
                }
                session.RunAfterCommit();
                // Answered by the flusher once the log is on disk.
                HandOver(ref commit, batch);
                _checkpointer.Written();
                if (_checkpointer.RestartWanted)
                {
                    // The log is long: what the checkpointer has not copied yet is copied now, before the next batch
                    // begins, so that it starts the log again from its beginning.
                    _checkpointer.Restarting();
                    try
                    {
                        connection.Prepared("PRAGMA wal_checkpoint(PASSIVE)", null, null).ExecuteNonQuery();
                    }
                    catch (SqliteException)
                    {
                        // The batch is committed and handed over; a log left long is copied at the next request.
                    }
                }
                return;
            }
            catch (Exception) when (HandOver(ref commit, []))
            {
                // Never taken: a commit that failed is handed over without writes (it numbered the commit, and
                // readers may wait for that number).
            }
            catch (ChangedThenFailedException)
            {
                // Nothing was committed; the same writes run again, each in a savepoint, which is not another attempt.
                savepoints = true;
                attempt--;
            }
            catch (Exception error) when (attempt < MaxAttempts && IsTransient(error))
            {
                // Another process held the write lock: nothing was committed, so the whole batch runs again.
                await Task.Delay(TimeSpan.FromMilliseconds(10 * attempt));
            }
            catch (Exception error)
            {
                // The connection may be in any state after a failed commit; the next batch opens a fresh one.
                _writeConnection?.Dispose();
                _writeConnection = null;
                foreach (IWrite write in batch)
                {
                    write.Refuse(error);
                    write.Answer();
                }
                return;
            }
        }
    }

    /// <summary>Hands a numbered commit to the flusher, once; answers false.</summary>
    private bool HandOver(ref long commit, List<IWrite> writes)
    {
        if (commit != 0)
        {
            _flusher.Committed(commit, writes);
            commit = 0;
        }
        return false;
    }

    private static async Task RunInSavepointAsync(SqliteLink connection, SqliteSession session, IWrite write)
    {
        connection.Prepared("SAVEPOINT write", null, null).ExecuteNonQuery();
        int mark = session.AfterCommitMark;
        try
        {
            await write.RunAsync(session);
            connection.Prepared("RELEASE write", null, null).ExecuteNonQuery();
        }
        catch (Exception refused) when (!IsBusy(refused))
        {
            session.DropAfterCommit(mark);
            connection.Prepared("ROLLBACK TO write", null, null).ExecuteNonQuery();
            connection.Prepared("RELEASE write", null, null).ExecuteNonQuery();
            write.Refuse(refused);
        }
    }

    /// <summary>Runs a write with nothing to roll back to. A failure is its answer only when the write changed no row
    /// and no schema, its failure was its own (not the database's) and the batch's transaction is still open.</summary>
    private static async Task RunAloneAsync(SqliteLink connection, SqliteSession session, IWrite write, long schema)
    {
        SQLitePCL.sqlite3 handle = connection.Handle!;
        int changes = SQLitePCL.raw.sqlite3_total_changes(handle);
        int mark = session.AfterCommitMark;
        try
        {
            await write.RunAsync(session);
        }
        catch (Exception refused) when (!IsBusy(refused))
        {
            if (refused is SqliteException || SQLitePCL.raw.sqlite3_get_autocommit(handle) != 0
                || SQLitePCL.raw.sqlite3_total_changes(handle) != changes || SchemaVersion(connection) != schema)
            {
                throw new ChangedThenFailedException();
            }
            session.DropAfterCommit(mark);
            write.Refuse(refused);
        }
    }

    private static long SchemaVersion(SqliteLink connection) =>
        (long)connection.Prepared("PRAGMA schema_version", null, null).ExecuteScalar()!;

    private static bool IsBusy(Exception error) => error is SqliteException { SqliteErrorCode: 5 or 6 };

    /// <summary>A write failed after it had changed something, in a batch run without savepoints.</summary>
    private sealed class ChangedThenFailedException : Exception;

    private void RollBack(SqliteLink connection)
    {
        try
        {
            if (connection.Handle is { } handle && SQLitePCL.raw.sqlite3_get_autocommit(handle) == 0)
            {
                connection.Prepared("ROLLBACK", null, null).ExecuteNonQuery();
            }
        }
        catch (SqliteException)
        {
            // SQLite could not roll back (the connection is broken): it is closed rather than trusted again.
            connection.Dispose();
            _writeConnection = null;
        }
    }

    private long _commits;
    private long _committedWrites;
    private long _statements;
    private long _workingTicks;
    private long _commitTicks;

    private void Count(int writes, long statements, TimeSpan batchTime, TimeSpan commitTime)
    {
        Volatile.Write(ref _committedWrites, _committedWrites + writes);
        Volatile.Write(ref _statements, _statements + statements);
        Volatile.Write(ref _workingTicks, _workingTicks + batchTime.Ticks);
        Volatile.Write(ref _commitTicks, _commitTicks + commitTime.Ticks);
        Volatile.Write(ref _commits, _commits + 1);
    }

    /// <summary>What the writer has committed since the store was opened: the figures that tell where its time goes.</summary>
    public WriterFigures Figures => new(Volatile.Read(ref _commits), Volatile.Read(ref _committedWrites),
        Volatile.Read(ref _statements), TimeSpan.FromTicks(Volatile.Read(ref _workingTicks)),
        TimeSpan.FromTicks(Volatile.Read(ref _commitTicks)), _flusher.Flushes, _flusher.Flushing);

    private interface IWrite : SqliteLogFlusher.IAnswerable
    {
        bool IsCancelled { get; }

        Task RunAsync(StoreSession session);

        void Cancel();
    }

    private sealed class Write<T>(Func<StoreSession, Task<T>> work, CancellationToken ct) : IWrite
    {
        private readonly TaskCompletionSource<T> _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;

        public Task<T> Task => _answer.Task;

        public bool IsCancelled => ct.IsCancellationRequested;

        public async Task RunAsync(StoreSession session)
        {
            _error = null;
            _result = await work(session);
        }

        public void Refuse(Exception error) => _error = error;

        public void Answer()
        {
            if (_error is null)
            {
                _answer.TrySetResult(_result!);
            }
            else
            {
                _answer.TrySetException(_error);
            }
        }

        public void Cancel() => _answer.TrySetCanceled(ct);
    }
}

/// <summary>The SQLite writer's running totals: transactions committed, the writes they held, the statements they ran
/// (BEGIN and COMMIT included), the writer's time in them and the part of it spent committing (writing the log), and
/// the log's flushes to disk, each shared by the commits made while the one before ran, with the time they took.</summary>
public readonly record struct WriterFigures(long Commits, long Writes, long Statements, TimeSpan Working, TimeSpan Committing,
    long Flushes, TimeSpan Flushing);
