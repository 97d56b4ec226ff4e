using System.Runtime.InteropServices;

namespace Quillfen.Server.Storage;

/// <summary>
/// Makes the SQLite writer's commits durable off the writer's path. The writer commits with
/// <c>synchronous = NORMAL</c>, which in WAL mode writes the commit's frames to the log but does not flush it; it then
/// hands the batch's answers here and goes on with the next batch. This thread flushes the log to disk and only then
/// answers every batch committed before that flush began, so one flush serves every commit made while the previous
/// flush ran, and no answer goes out before its commit is durable.
/// </summary>
/// <remarks>
/// The log is flushed through a descriptor of our own, opened on the file's path for each flush: on Linux a flush of any
/// descriptor of a file flushes all of its written pages. The log keeps its file when it restarts after a checkpoint,
/// and SQLite flushes the log itself before a checkpoint copies it into the database (with NORMAL as with FULL). SQLite
/// removes the log only once all of it has been copied into the database and the database flushed, so a log that is
/// gone holds nothing left to flush; the database file is flushed then instead.
/// A flush that fails leaves it unknown what reached the disk: every waiting write and every later one is answered
/// with that failure, and the store takes no more writes.
/// </remarks>
internal sealed class SqliteLogFlusher
{
    private readonly string _database;
    private readonly Action<Action> _flush;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private List<IAnswerable> _waiting = [];
    private List<IAnswerable> _flushing = [];
    private long _handedUpTo;
    private long _doneUpTo;
    private bool _stopping;
    private volatile Exception? _failure;
    private volatile bool _busy;

    // Commits are numbered from 1 before they start; Durable is the number of the last one known to be on disk.
    private long _committing;
    private long _durable;
    private TaskCompletionSource _nextFlush = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private long _flushes;
    private long _flushTicks;

    /// <param name="database">The database file's full path; its log is the same path with "-wal".</param>
    /// <param name="flush">Runs the flush it is given (tests hold or fail it there); null runs it as it is.</param>
    public SqliteLogFlusher(string database, Action<Action>? flush)
    {
        _database = database;
        _flush = flush ?? (run => run());
        _thread = new Thread(Run) { IsBackground = true, Name = "SQLite log flush" };
        _thread.Start();
    }

    /// <summary>True while a flush runs or a commit waits for one: a commit made now would wait for it.</summary>
    public bool Busy => _busy;

    /// <summary>Why the store stopped taking writes, or null while every flush has succeeded.</summary>
    public Exception? Failure => _failure;

    public long Flushes => Volatile.Read(ref _flushes);

    public TimeSpan Flushing => TimeSpan.FromTicks(Volatile.Read(ref _flushTicks));

    /// <summary>Numbers the commit about to start. Taken before COMMIT runs, so a reader that sees its rows can only
    /// see a number at least as high afterwards.</summary>
    public long NextCommit() => Interlocked.Increment(ref _committing);

    /// <summary>Hands over the writes of commit <paramref name="commit"/> (none when it failed), to be answered once the
    /// log is on disk. Commits are handed over in their order, each once.</summary>
    public void Committed<TWrite>(long commit, List<TWrite> writes) where TWrite : IAnswerable
    {
        lock (_gate)
        {
            if (_stopping && !_thread.IsAlive)
            {
                throw new InvalidOperationException("The log's flusher has stopped.");
            }
            foreach (TWrite write in writes)
            {
                _waiting.Add(write);
            }
            _handedUpTo = commit;
            _busy = true;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Completes once every commit numbered before this call is on disk; fails once a flush has failed.</summary>
    public Task DurableAsync()
    {
        if (_failure is { } failure)
        {
            return Task.FromException(Failed(failure));
        }
        long target = Volatile.Read(ref _committing);
        return Volatile.Read(ref _durable) >= target ? Task.CompletedTask : WaitAsync(target);
    }

    private async Task WaitAsync(long target)
    {
        while (true)
        {
            // The next flush's signal is read before the figure it raises, so a flush that ends in between is seen.
            Task next = Volatile.Read(ref _nextFlush).Task;
            if (Volatile.Read(ref _durable) >= target)
            {
                return;
            }
            if (_failure is { } failure)
            {
                throw Failed(failure);
            }
            await next;
        }
    }

    /// <summary>Flushes what was committed, answers it and ends the thread.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }
        _thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            long upTo;
            lock (_gate)
            {
                while (_handedUpTo == _doneUpTo && _waiting.Count == 0 && !_stopping)
                {
                    _busy = false;
                    Monitor.Wait(_gate);
                }
                if (_handedUpTo == _doneUpTo && _waiting.Count == 0)
                {
                    return;
                }
                (_waiting, _flushing) = (_flushing, _waiting);
                upTo = _handedUpTo;
                _doneUpTo = upTo;
            }
            Exception? failure = _failure;
            if (failure is null)
            {
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                try
                {
                    _flush(FlushLog);
                }
                catch (Exception error)
                {
                    failure = error;
                    _failure = error;
                }
                Volatile.Write(ref _flushTicks, _flushTicks + System.Diagnostics.Stopwatch.GetElapsedTime(started).Ticks);
                Volatile.Write(ref _flushes, _flushes + 1);
            }
            if (failure is null)
            {
                Volatile.Write(ref _durable, upTo);
            }
            foreach (IAnswerable write in _flushing)
            {
                if (failure is not null)
                {
                    write.Refuse(Failed(failure));
                }
                write.Answer();
            }
            _flushing.Clear();
            TaskCompletionSource flushed = Interlocked.Exchange(ref _nextFlush,
                new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
            flushed.SetResult();
        }
    }

    internal static IOException Failed(Exception failure) =>
        new("The database's log could not be flushed to disk; no write is taken until the server is restarted.", failure);

    private void FlushLog()
    {
        if (!OperatingSystem.IsLinux())
        {
            string file = File.Exists(_database + "-wal") ? _database + "-wal" : _database;
            using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            stream.Flush(flushToDisk: true);
            return;
        }
        int descriptor = Open(_database + "-wal", ORdOnly | OCloExec);
        if (descriptor < 0 && Marshal.GetLastPInvokeError() == ENoEnt)
        {
            descriptor = Open(_database, ORdOnly | OCloExec);
        }
        if (descriptor < 0)
        {
            throw new IOException($"The database's log could not be opened to flush it (error {Marshal.GetLastPInvokeError()}).");
        }
        try
        {
            if (FDataSync(descriptor) != 0)
            {
                throw new IOException($"The database's log could not be flushed (error {Marshal.GetLastPInvokeError()}).");
            }
        }
        finally
        {
            Close(descriptor);
        }
    }

    private const int ORdOnly = 0;
    private const int OCloExec = 0x80000;
    private const int ENoEnt = 2;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fdatasync", SetLastError = true)]
    private static extern int FDataSync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);

    /// <summary>A write waiting for its answer.</summary>
    internal interface IAnswerable
    {
        /// <summary>Keeps the failure to answer with.</summary>
        void Refuse(Exception error);

        void Answer();
    }
}
