/*
 * Races simulated players against the server and then holds the stored rows to what the replies
 * said. The abstract class carries both tests and receives the storage backend through its
 * constructor; the sealed subclasses pick SQLite or PostgreSQL. Each test starts its own server,
 * logs clients in, overlaps requests with Task.WhenAll, and reads the database once all the
 * replies are in. Both end with AssertBooksBalanceAsync, which ties every balance to its ledger
 * rows.
 */
using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

/// <summary>
/// xUnit skips the abstract base, so the inherited tests run through a concrete subclass like this
/// one; another backend needs another subclass.
/// </summary>
public sealed class SqliteConcurrencyTests() : ConcurrencyTests(Backend.Sqlite);

public sealed class PostgresConcurrencyTests() : ConcurrencyTests(Backend.Postgres);

public abstract class ConcurrencyTests(Backend backend)
{
    /// <summary>
    /// 50 clients with 20 videos each make 1,000 credits to expect, out of 10,000 completion
    /// requests.
    /// </summary>
    private const int Clients = 50;
    private const int Cycles = 20;
    private const int Resends = 10;

    [SkippableFact]
    public async Task Fifty_clients_resending_every_completion_ten_times_get_exactly_one_credit_per_video()
    {
        // With no minimum watching time a completion can follow its start at once, so the test
        // never has to advance the server's clock.
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Economy:MinWatchSeconds"] = "0",
            ["Economy:PotCoinsMin"] = "0",
            ["Economy:PotCoinsMax"] = "0",
        });
        // Logins finish before the first video starts, and each index gives a different kit name,
        // so the race below is between completions and not logins.
        GameClient[] clients = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async i =>
        {
            GameClient client = server.NewClient();
            await client.TapLoginAsync("kit-" + i);
            return client;
        }));

        long[] credited = await Task.WhenAll(clients.Select(async client =>
        {
            long sum = 0;
            for (int cycle = 0; cycle < Cycles; cycle++)
            {
                (string key, string key2) = await client.StartVideoAsync();
                // All ten requests carry the same pair of keys and are in flight together; a
                // client's next video starts only after the ten replies are in.
                JsonObject[] replies = await Task.WhenAll(Enumerable.Range(0, Resends).Select(_ => client.CompleteVideoAsync(key, key2)));
                Assert.All(replies, r => Assert.Equal(0, Economy.Code(r)));
                // Comparing whole replies as text proves the resends were told the same amount,
                // which is why the first reply can stand for all ten in the sum.
                Assert.Single(replies.Select(r => r.ToJsonString()).Distinct());
                sum += (int)replies[0]["addMoney"]!;
            }
            return sum;
        }));

        (long credits, long total) = await server.Store.ReadAsync(async session =>
            (await session.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE purse = 'wallet'"),
             await session.ScalarAsync<long>("SELECT SUM(money) FROM accounts")));
        // A resend that was credited again would push this count past 1,000, and a lost credit
        // would leave it short.
        Assert.Equal(Clients * Cycles, credits);
        Assert.Equal(credited.Sum(), total);
        await server.AssertBooksBalanceAsync();
    }

    [SkippableFact]
    public async Task A_hundred_concurrent_withdrawals_over_two_instances_never_overdraw_nor_pass_a_limit()
    {
        // Two videos at exactly 5,000 coins give each account 10,000. Tier 1 can then take at most
        // 3 x 1,000, and tier 2 at most 3 x 3,000 before the balance runs out.
        var settings = new Dictionary<string, string?>
        {
            ["Economy:MinWatchSeconds"] = "0",
            ["Economy:VideoCoinsMin"] = "5000",
            ["Economy:VideoCoinsMax"] = "5000",
            ["Withdrawals:ResendWindowSeconds"] = "0",
            // Tier 1 is limited by its daily count, tier 2 by the balance.
            ["Withdrawals:Tiers:0:NeedMoney"] = "1000",
            ["Withdrawals:Tiers:0:DailyCount"] = "3",
            ["Withdrawals:Tiers:0:AllCount"] = "100",
            ["Withdrawals:Tiers:1:NeedMoney"] = "3000",
            ["Withdrawals:Tiers:1:DailyCount"] = "100",
            ["Withdrawals:Tiers:1:AllCount"] = "100",
        };
        await using TestServer first = await TestServer.StartAsync(backend, settings);
        // PostgreSQL: a second instance on the same database; SQLite: the one instance takes every request.
        await using TestServer second = backend == Backend.Postgres
            ? await TestServer.StartAsync(backend, sameDatabaseAs: first)
            : first;
        var accounts = new List<(GameClient OnFirst, GameClient OnSecond)>();
        for (int i = 0; i < 4; i++)
        {
            GameClient a = first.NewClient();
            await a.TapLoginAsync("kit-" + i);
            await a.WatchVideoAsync(first);
            await a.WatchVideoAsync(first); // 10,000 coins each
            // The second client borrows the token instead of logging in, so both clients of a pair
            // act for the same account.
            GameClient b = second.NewClient();
            await b.ConfigAsync();
            b.Token = a.Token;
            accounts.Add((a, b));
        }

        // Each account gets 25 of the 100 requests. The first one gets i = 0, 4, ... 96: nine at
        // tier 1 (multiples of 12) and sixteen at tier 2, far more than its limits or balance
        // allow.
        JsonObject[] replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(i =>
        {
            (GameClient onFirst, GameClient onSecond) = accounts[i % accounts.Count];
            GameClient client = i % 2 == 0 ? onFirst : onSecond;
            return client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", i % 3 == 0 ? 1 : 2));
        }));

        // Refusals are expected here, but only for these two reasons; any other code fails the
        // test.
        Assert.All(replies, r => Assert.Contains(Economy.Code(r),
            new[] { 0, ResultCodes.NotEnoughMoney, ResultCodes.TierDailyLimit }));
        var filed = await first.Store.ReadAsync(session => session.QueryAsync<(long AccountId, long TierId, long Count, long Amount)>(
            "SELECT account_id, tier_id, COUNT(*), SUM(amount) FROM withdrawals GROUP BY account_id, tier_id"));
        foreach (var group in filed.GroupBy(f => f.AccountId))
        {
            Assert.True(group.Sum(g => g.Amount) <= 10000, $"account {group.Key} withdrew more than it had");
            Assert.True(group.Where(g => g.TierId == 1).Sum(g => g.Count) <= 3, $"account {group.Key} passed the daily limit");
        }
        // Ties replies to rows in both directions: a success without a row, or a row whose request
        // was refused, makes the counts differ.
        Assert.Equal(replies.Count(r => Economy.Code(r) == 0), filed.Sum(f => (int)f.Count));
        await first.AssertBooksBalanceAsync();
    }
}
