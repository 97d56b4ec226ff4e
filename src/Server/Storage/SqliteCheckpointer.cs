using Microsoft.Data.Sqlite;

namespace Quillfen.Server.Storage;

/// <summary>
/// Copies the log into the database file (a checkpoint) on a connection of its own, beside the writer, instead of in
/// the writer's commit: a checkpoint of many megabytes writes pages all over the file and flushes it, which held every
/// write for tens of milliseconds. It runs a passive checkpoint, which takes no lock the writer or the readers wait
/// for, about four times a second while writes come in. The log starts again from its beginning only when a write begins
/// after all of it was copied, which a busy writer never leaves time for; so once the log is long, the writer copies
/// the little this thread has not yet copied itself, between two batches (see <see cref="RestartWanted"/>), and the
/// next batch starts the log again.
/// </summary>
internal sealed class SqliteCheckpointer
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);
    private readonly Func<SqliteConnection> _open;
    private readonly long _restartFrames;
    private readonly AutoResetEvent _written = new(false);
    private readonly ManualResetEventSlim _stop = new(false);
    private readonly Thread _thread;
    private volatile bool _stopping;
    private volatile bool _restartWanted;

    /// <param name="open">Opens the connection it checkpoints on.</param>
    /// <param name="restartFrames">How many pages of log make it ask the writer to let the log start again.</param>
    public SqliteCheckpointer(Func<SqliteConnection> open, long restartFrames)
    {
        _open = open;
        _restartFrames = restartFrames;
        _thread = new Thread(Run) { IsBackground = true, Name = "SQLite checkpoint" };
        _thread.Start();
    }

    /// <summary>True once the log is long enough that the writer should copy its rest and so let it start again; the
    /// writer clears it with <see cref="Restarting"/>.</summary>
    public bool RestartWanted => _restartWanted;

    public void Restarting() => _restartWanted = false;

    /// <summary>Tells the thread that commits were made.</summary>
    public void Written() => _written.Set();

    public void Stop()
    {
        _stopping = true;
        _stop.Set();
        _written.Set();
        _thread.Join();
        _written.Dispose();
        _stop.Dispose();
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        try
        {
            while (true)
            {
                _written.WaitOne();
                if (_stopping)
                {
                    return;
                }
                try
                {
                    connection ??= _open();
                    using SqliteCommand command = connection.CreateCommand();
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    using SqliteDataReader row = command.ExecuteReader();
                    // busy, pages in the log, pages of it copied into the file
                    if (row.Read() && row.GetInt64(1) >= _restartFrames)
                    {
                        _restartWanted = true;
                    }
                }
                catch (SqliteException)
                {
                    // Busy with the writer's own checkpoint, or the file could not be written: the writer's checkpoint
                    // between batches copies the log then, as SQLite's own would have.
                    connection?.Dispose();
                    connection = null;
                    _restartWanted = true;
                }
                // A few passes a second: each flushes the file, and a page changed by many commits in between is
                // copied once (passes every 20 ms wrote half as much again per credit and slowed the log's flushes).
                _stop.Wait(Interval);
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }
}
