using Microsoft.Data.Sqlite;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Tests;

/// <summary>
/// The SQLite writer commits without flushing its log and the log's flusher flushes it beside the next batch: a write
/// is answered only after a flush that began after its commit, a failed flush is answered as a failure to every write
/// it leaves unknown and stops the store's writes, and closing the store flushes and answers what was committed.
/// </summary>
public sealed class SqliteFlushTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillfen-flush-" + Guid.NewGuid().ToString("N"));
    private readonly ManualResetEventSlim _open = new(true);
    private volatile bool _failing;
    private int _flushes;
    private SqliteGameStore _store = null!;

    private string File => Path.Combine(_folder, "server.db");

    public async Task InitializeAsync()
    {
        _store = new SqliteGameStore(File, 100, flush =>
        {
            _open.Wait();
            if (_failing)
            {
                throw new IOException("the disk refused the flush");
            }
            flush();
            Interlocked.Increment(ref _flushes);
        });
        await _store.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        _open.Set();
        await _store.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    private Task<int> InsertAsync(string name) => _store.WriteAsync(null, session =>
        session.ExecuteAsync("INSERT INTO server_secrets (name, value) VALUES (@name, 'v')", new { name }));

    private Task<long> CountAsync(string name) => _store.ReadAsync(session =>
        session.ScalarAsync<long>("SELECT COUNT(*) FROM server_secrets WHERE name = @name", new { name }));

    [Fact]
    public async Task A_write_is_answered_only_after_the_flush_that_follows_its_commit()
    {
        _open.Reset();
        Task<int> write = InsertAsync("held");
        // Committed and readable by another connection, but not yet on disk: neither the write nor a wait for
        // durability is answered.
        while (await CountAsync("held") == 0)
        {
            await Task.Delay(5);
        }
        Task durable = _store.DurableAsync();
        await Task.Delay(100);
        Assert.False(write.IsCompleted);
        Assert.False(durable.IsCompleted);

        // The writer goes on meanwhile: a second write commits while the first flush is held.
        Task<int> next = InsertAsync("next");
        while (await CountAsync("next") == 0)
        {
            await Task.Delay(5);
        }
        Assert.False(next.IsCompleted);

        int flushed = _flushes;
        _open.Set();
        Assert.Equal(1, await write);
        Assert.Equal(1, await next);
        await durable;
        Assert.True(_flushes > flushed);
    }

    [Fact]
    public async Task A_failed_flush_answers_every_write_it_leaves_unknown_as_failed_and_the_store_takes_no_more()
    {
        _open.Reset();
        _failing = true;
        Task<int> first = InsertAsync("first");
        while (await CountAsync("first") == 0)
        {
            await Task.Delay(5);
        }
        Task<int> second = InsertAsync("second");
        while (await CountAsync("second") == 0)
        {
            await Task.Delay(5);
        }
        Task durable = _store.DurableAsync();
        _open.Set();

        foreach (Task answer in new[] { first, second, durable })
        {
            IOException failure = await Assert.ThrowsAsync<IOException>(() => answer);
            Assert.Contains("could not be flushed", failure.Message);
        }
        await Assert.ThrowsAsync<IOException>(() => InsertAsync("after"));
        // With nothing left waiting, the store still says it cannot make commits durable (the health check asks it).
        await Assert.ThrowsAsync<IOException>(() => _store.DurableAsync());
        Assert.Equal(0, await CountAsync("after"));
        // Reading goes on.
        Assert.Equal(1, await CountAsync("first"));
    }

    [Fact]
    public async Task Closing_the_store_flushes_and_answers_what_it_committed()
    {
        _open.Reset();
        Task<int>[] writes = Enumerable.Range(0, 20).Select(i => InsertAsync("closing-" + i)).ToArray();
        while (await CountAsync("closing-19") == 0)
        {
            await Task.Delay(5);
        }
        Assert.All(writes, write => Assert.False(write.IsCompleted));
        ValueTask closing = _store.DisposeAsync();
        _open.Set();
        await closing;
        Assert.All(writes, write => Assert.Equal(1, write.Result));

        _store = new SqliteGameStore(File);
        Assert.Equal(20, await _store.ReadAsync(session =>
            session.ScalarAsync<long>("SELECT COUNT(*) FROM server_secrets WHERE name LIKE 'closing-%'")));
    }
}
