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
}
