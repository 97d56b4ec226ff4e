using Microsoft.Data.Sqlite;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Tests;

/// <summary>
/// Writes that share one SQLite transaction: each is answered with its own result, and one that fails, whether before
/// or after it changed rows, leaves nothing behind while the others of its batch are committed.
/// </summary>
public sealed class SqliteBatchTests() : SqliteFileStore("batch")
{
    private static Func<StoreSession, Task<int>> Insert(string name, Func<StoreSession, Task>? after = null) => async session =>
    {
        await session.ExecuteAsync("INSERT INTO server_secrets (name, value) VALUES (@name, 'v')", new { name });
        if (after is not null)
        {
            await after(session);
        }
        return 1;
    };

    public static TheoryData<string> Failures => ["refuses before writing", "refuses after writing", "fails in SQL after writing"];

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_write_leaves_nothing_and_the_writes_around_it_in_its_batch_are_committed(string failure)
    {
        // The first write holds the writer until the others are queued, so those run in one batch, with it or after it.
        var release = new TaskCompletionSource();
        Task<int> holder = Store.WriteAsync(null, async session =>
        {
            await release.Task;
            return await Insert("holder")(session);
        });
        Task<int> before = Store.WriteAsync(null, Insert("before"));
        Task<int> failing = Store.WriteAsync<int>(null, failure switch
        {
            "refuses before writing" => _ => throw new InvalidOperationException("refused"),
            "refuses after writing" => Insert("failing", _ => throw new InvalidOperationException("refused")),
            _ => Insert("failing", session => session.ExecuteAsync("INSERT INTO server_secrets (name, value) VALUES ('before', 'again')")),
        });
        Task<int> after = Store.WriteAsync(null, Insert("after"));
        long batchesBefore = Store.Figures.Commits;
        release.SetResult();

        Assert.Equal(1, await holder);
        Assert.Equal(1, await before);
        Exception error = await Assert.ThrowsAnyAsync<Exception>(() => failing);
        Assert.True(error is InvalidOperationException or SqliteException, error.ToString());
        Assert.Equal(1, await after);
        Assert.Equal(["after", "before", "holder"], await Store.ReadAsync(async s =>
            (await s.QueryAsync<string>("SELECT name FROM server_secrets WHERE value = 'v' ORDER BY name")).ToList()));
        Assert.InRange(Store.Figures.Commits - batchesBefore, 1, 2);
    }
    [Fact]
    public async Task A_write_binds_each_kind_of_value_counts_its_rows_and_reports_SQLs_errors_as_the_driver_does()
    {
        // Integers, text, nulls and reals are bound on SQLite's own statement; a decimal goes through the driver.
        var values = new { a = "text é", b = 7L, c = (string?)null, d = 2.5, e = 1.25m, f = true };
        int changed = await Store.WriteAsync(null, session => session.ExecuteAsync(
            "INSERT INTO server_secrets (name, value) VALUES ('kinds', @a || '|' || @b || '|' || coalesce(@c, 'null') || '|' || @d || '|' || @e || '|' || @f)",
            values));
        Assert.Equal(1, changed);
        Assert.Equal("text é|7|null|2.5|1.25|1", await Store.ReadAsync(s =>
            s.ScalarAsync<string>("SELECT value FROM server_secrets WHERE name = 'kinds'")));
        Assert.Equal(-1, await Store.WriteAsync(null, s => s.ExecuteAsync("SELECT 1 WHERE @b > 0", values)));

        var conflict = await Assert.ThrowsAsync<SqliteException>(() => Store.WriteAsync(null, s =>
            s.ExecuteAsync("INSERT INTO server_secrets (name, value) VALUES (@name, 'x')", new { name = "kinds" })));
        // The name is the key: a constraint failure of the primary key, with its extended code.
        Assert.Equal(19, conflict.SqliteErrorCode);
        Assert.Equal(1555, conflict.SqliteExtendedErrorCode);
        // A parameter the object does not give is refused, not bound as null.
        await Assert.ThrowsAnyAsync<InvalidOperationException>(() => Store.WriteAsync(null, s =>
            s.ExecuteAsync("INSERT INTO server_secrets (name, value) VALUES (@name, @missing)", new { name = "unbound" })));
        Assert.Equal(0, await Store.ReadAsync(s => s.ScalarAsync<long>("SELECT count(*) FROM server_secrets WHERE name = 'unbound'")));
    }
}
