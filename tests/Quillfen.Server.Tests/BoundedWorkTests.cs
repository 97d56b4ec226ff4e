using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Quillfen.Server.Hosting;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

public sealed class SqliteBoundedWorkTests() : BoundedWorkTests(Backend.Sqlite);

public sealed class PostgresBoundedWorkTests() : BoundedWorkTests(Backend.Postgres);

/// <summary>What one account leaves behind cannot make its own or anyone else's requests do more work.</summary>
public abstract class BoundedWorkTests(Backend backend)
{
    [SkippableFact]
    public async Task A_pile_of_abandoned_draws_leaves_the_spins_right_and_is_gone_within_the_hour()
    {
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Economy:DailyWheelSpins"] = "3" });
        GameClient player = server.NewClient();
        await player.TapLoginAsync("drawer");
        long accountId = player.UserId;
        // What thousands of draws without a completion leave: replaced keys, here added straight to the table.
        await server.Store.WriteAsync(null, async session =>
        {
            for (int i = 0; i < 3000; i++)
            {
                await session.ExecuteAsync(
                    """
                    INSERT INTO video_tickets (account_id, kind, video_key, video_key2, issued_at, expires_at, issued_day, status, prize, pot_prize)
                    VALUES (@accountId, 'wheel', @key, 'k2', 0, 0, 0, 2, 300, 0)
                    """,
                    new { accountId, key = "pile-" + i });
            }
            return 0;
        });

        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(2, (int)(await player.CallWithTokenAsync("ad/luckyDraw"))["luckTime"]!);
        }
        // Each spin watched to its end is used; a spin replaced before its end is given back.
        for (int left = 2; left >= 0; left--)
        {
            JsonObject draw = await player.CallWithTokenAsync("ad/luckyDraw");
            Assert.Equal(left, (int)draw["luckTime"]!);
            server.Clock.Advance(TimeSpan.FromSeconds(5));
            Assert.Equal(0, Economy.Code(await player.CompleteVideoAsync((string)draw["videoKey"]!, (string)draw["videoKey2"]!)));
        }
        Assert.Equal(ResultCodes.NoWheelSpins, Economy.Code(await player.CallWithTokenAsync("ad/luckyDraw")));
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(2, (int)(await player.CallWithTokenAsync("ad/luckyDraw"))["luckTime"]!);

        // The hourly housekeeping leaves only the three credited keys and the one still open.
        await server.Services.GetRequiredService<Housekeeping>().SweepAsync(CancellationToken.None);
        Assert.Equal(4, await server.Store.ReadAsync(s => s.ScalarAsync<long>(
            "SELECT COUNT(*) FROM video_tickets WHERE account_id = @accountId", new { accountId })));
    }

    [SkippableFact]
    public async Task A_full_writer_queue_answers_busy_at_once_and_serves_again_once_it_drains()
    {
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Database:MaxQueuedWrites"] = "4" });
        GameClient player = server.NewClient();
        await player.TapLoginAsync("player");

        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var entered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // One write holds the player's account (on SQLite: the one writer); as many as may wait queue behind it.
        Task<int> stuck = server.Store.WriteAsync(player.UserId, async _ =>
        {
            entered.SetResult();
            await release.Task;
            return 0;
        });
        await entered.Task.WaitAsync(TimeSpan.FromSeconds(60)); // a hang guard only
        var waiting = Enumerable.Range(0, 4).Select(_ => server.Store.WriteAsync(player.UserId, _ => Task.FromResult(0))).ToList();

        Task<JsonObject> refused = player.CallWithTokenAsync("ad/startVideo");
        Assert.Same(refused, await Task.WhenAny(refused, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Equal(ResultCodes.Busy, Economy.Code(await refused));
        Assert.Equal("服务器繁忙，请稍后再试", (string)(await refused)["errorMsg"]!);

        release.SetResult();
        await stuck;
        await Task.WhenAll(waiting);
        Assert.Equal(0, Economy.Code(await player.CallWithTokenAsync("ad/startVideo")));
    }
}
