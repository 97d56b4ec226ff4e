/*
 * Runs the withdrawal flow against a test server, once for each storage backend that a sealed
 * subclass passes to the abstract base. The two flow tests log in, earn coins by watching videos,
 * apply for cash tiers through the game's own calls, and move the server's clock by hand to pass
 * the resend, day and review limits. Review is driven both through AdminCommand and directly
 * through ReviewService, and the result is read back through the player's calls. Both flows end by
 * asking the server to check that its books balance.
 */
using System.Text.Json.Nodes;
using Quillfen.Server.Administration;
using Quillfen.Server.Hosting;
using Quillfen.Server.Wire;
using Quillfen.Server.Withdrawals;
using Microsoft.Extensions.DependencyInjection;

namespace Quillfen.Server.Tests;

public sealed class SqliteWithdrawalTests() : WithdrawalTests(Backend.Sqlite);

public sealed class PostgresWithdrawalTests() : WithdrawalTests(Backend.Postgres);

/// <summary>
/// Abstract, so xunit runs these tests through the concrete subclasses and not on this class
/// itself; a further backend needs a subclass of its own.
/// </summary>
public abstract class WithdrawalTests(Backend backend)
{
    // Every video pays 5,000 coins, so a few make a balance for any tier.
    private static readonly Dictionary<string, string?> s_richVideos = new()
    {
        ["Economy:VideoCoinsMin"] = "5000",
        ["Economy:VideoCoinsMax"] = "5000",
    };

    /// <summary>
    /// Five videos of 5,000 coins make 25,000. Tier 1 costs 3,000 and tier 2 costs 10,000, so the
    /// balance goes 22,000, 12,000 and, on the next day, 2,000.
    /// </summary>
    [SkippableFact]
    public async Task A_withdrawal_checks_tier_limits_and_balance_and_debits_once()
    {
        await using TestServer server = await TestServer.StartAsync(backend, s_richVideos);
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-1");

        JsonObject info = await client.CallWithTokenAsync("cash/getUserCashInfo");
        // The names are compared as a sequence, so their order counts as well as their presence.
        Assert.Equal(["code", "errorMsg", "money", "receiveMoneyDaily", "receiveMoneyAll"], info.Select(m => m.Key));
        Assert.Empty(info["receiveMoneyAll"]!.AsObject());

        JsonObject poor = await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1));
        Assert.Equal(ResultCodes.NotEnoughMoney, Economy.Code(poor));
        // Neither the login nor the refused application may leave a ledger row; rows would mean
        // that coins had moved.
        Assert.Equal(0, await server.LedgerRowsAsync());
        Assert.Equal(ResultCodes.UnknownTier, Economy.Code(await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 99))));

        for (int i = 0; i < 5; i++)
        {
            await client.WatchVideoAsync(server);
        }
        JsonObject applied = await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1));
        Assert.Equal(0, Economy.Code(applied));
        Assert.Equal(25000 - 3000, (int)applied["money"]!);
        Assert.Equal(1, (int)applied["receiveMoneyDaily"]!["1"]!);
        Assert.Equal(1, (int)applied["receiveMoneyAll"]!["1"]!);
        // The game's resend of the same request answers it again without a second debit.
        Assert.Equal(applied.ToJsonString(), (await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1))).ToJsonString());

        // The wait takes the next call past the time in which an equal request is answered as a
        // resend, so it is judged anew and meets tier 1's total limit of one.
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        JsonObject once = await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1));
        Assert.Equal(ResultCodes.TierTotalLimit, Economy.Code(once));
        Assert.Equal(0, Economy.Code(await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 2))));
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(ResultCodes.TierDailyLimit, Economy.Code(await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 2))));
        // The new day starts tier 2's daily count again while its total runs on to 2, which is why
        // the same request is refused before this step and accepted after it.
        server.Clock.Advance(TimeSpan.FromDays(1));
        JsonObject nextDay = await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 2));
        Assert.Equal(0, Economy.Code(nextDay));
        Assert.Equal(25000 - 3000 - 10000 - 10000, (int)nextDay["money"]!);
        // Tier 1 stays in the daily map with a zero on a day without a claim; if the member were
        // missing, the cast would throw.
        Assert.Equal(0, (int)nextDay["receiveMoneyDaily"]!["1"]!);
        Assert.Equal(2, (int)nextDay["receiveMoneyAll"]!["2"]!);
        // The read endpoint answers what the filing did, tiers in their order, byte for byte.
        Assert.Equal(["1", "2"], nextDay["receiveMoneyAll"]!.AsObject().Select(m => m.Key));
        Assert.Equal(nextDay.ToJsonString(), (await client.CallWithTokenAsync("cash/getUserCashInfo")).ToJsonString());
        await server.AssertBooksBalanceAsync();
    }

    /// <summary>
    /// The refusal is checked on SQLite alone; with the other backend just the loop of single reads
    /// runs.
    /// </summary>
    [SkippableFact]
    public async Task A_read_of_one_statement_refuses_a_second_and_leaves_its_connection_usable()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        if (server.Store.Provider == "sqlite")
        {
            // The operands are awaited from left to right, so the first SELECT completes and the
            // second one brings the exception.
            await Assert.ThrowsAsync<InvalidOperationException>(() => server.Store.ReadStatementAsync(async session =>
                await session.ScalarAsync<long>("SELECT 1") + await session.ScalarAsync<long>("SELECT 2")));
        }
        // Many reads in a row give a connection spoiled by the refused read many chances to be
        // used again and fail here.
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(3, await server.Store.ReadStatementAsync(session => session.ScalarAsync<long>("SELECT 3")));
        }
    }

    /// <summary>
    /// Follows two requests for tier 2: the first is refused by hand and its 10,000 coins come
    /// back, the second is left to run out its review time and is paid. Tier 1 is paid at once, so
    /// it never shows up among the pending ones.
    /// </summary>
    [SkippableFact]
    public async Task Review_pays_or_refuses_each_request_once_and_a_refusal_returns_the_coins()
    {
        await using TestServer server = await TestServer.StartAsync(backend, s_richVideos);
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-1");
        for (int i = 0; i < 5; i++)
        {
            await client.WatchVideoAsync(server);
        }
        await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1)); // paid at once: its tier needs no review
        await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 2));
        // After 3,000 and 10,000 coins the balance is 12,000, which does not cover this tier.
        await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 3));

        JsonObject listed = await client.CallWithTokenAsync("cash/getUserApplyCashList");
        JsonArray list = listed["list"]!.AsArray();
        Assert.Equal(2, list.Count); // the 5-yuan request found too few coins and was never filed
        Assert.Equal(["createTime", "amount", "cashStatus", "checkCutDown", "cashName", "statusText"], list[0]!.AsObject().Select(m => m.Key));
        // The newest request comes first: tier 2 is under review (status 1) with its full 24 hours
        // left in seconds, and tier 1 below it is paid (status 2) with no countdown.
        Assert.Equal(("1", 1, 24 * 3600), ((string)list[0]!["amount"]!, (int)list[0]!["cashStatus"]!, (int)list[0]!["checkCutDown"]!));
        Assert.Equal(("0.3", 2, 0), ((string)list[1]!["amount"]!, (int)list[1]!["cashStatus"]!, (int)list[1]!["checkCutDown"]!));
        Assert.Equal("2026-12-24 12:00:25", (string)list[1]!["createTime"]!);

        ReviewService review = server.Services.GetRequiredService<ReviewService>();
        var output = new StringWriter();
        Assert.Equal(0, await AdminCommand.RunAsync(review, server.Services.GetRequiredService<GameClock>(), ["pending"], output));
        Assert.Contains("1 request(s) under review", output.ToString());
        // Single also proves that exactly one request is waiting, since it throws on none or
        // several.
        long pendingId = (await review.PendingAsync()).Single().Id;

        Assert.Equal(0, await AdminCommand.RunAsync(review, server.Services.GetRequiredService<GameClock>(),
            ["refuse", pendingId.ToString(), "信息不符"], output));
        // The request is already settled, so the command ends with 1 and the service answers
        // false; a second decision must neither pay out nor return the coins again.
        Assert.Equal(1, await AdminCommand.RunAsync(review, server.Services.GetRequiredService<GameClock>(),
            ["approve", pendingId.ToString()], output));
        Assert.False(await review.RefuseAsync(pendingId, "test", "twice"));
        JsonObject refunded = await client.CallWithTokenAsync("cash/getUserCashInfo");
        Assert.Equal(25000 - 3000, (int)refunded["money"]!);
        // The nullable cast accepts both a map without tier 2 and one that holds a zero for it.
        Assert.Equal(0, (int?)refunded["receiveMoneyAll"]!["2"] ?? 0); // a refused request gives its chance back
        JsonObject refusedRow = (await client.CallWithTokenAsync("cash/getUserApplyCashList"))["list"]![0]!.AsObject();
        Assert.Equal((3, 0, "审核未通过，金币已退回"), ((int)refusedRow["cashStatus"]!, (int)refusedRow["checkCutDown"]!, (string)refusedRow["statusText"]!));

        // A request whose review time has ended is approved by itself, once.
        Assert.Equal(0, Economy.Code(await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 2))));
        // Nothing is due right after filing, because the review lasts 24 hours. The 25 hours below
        // pass that limit, and the second run then finds nothing left to approve.
        Assert.Equal(0, await review.ApproveDueAsync());
        server.Clock.Advance(TimeSpan.FromHours(25));
        Assert.Equal(1, await review.ApproveDueAsync());
        Assert.Equal(0, await review.ApproveDueAsync());
        JsonObject paid = (await client.CallWithTokenAsync("cash/getUserApplyCashList"))["list"]![0]!.AsObject();
        Assert.Equal((2, "已到账"), ((int)paid["cashStatus"]!, (string)paid["statusText"]!));
        long payouts = await server.Store.ReadAsync(session => session.ScalarAsync<long>("SELECT COUNT(*) FROM payouts"));
        // One payout is for tier 1 and one for the second tier 2 request; the refused request must
        // not have one.
        Assert.Equal(2, payouts);
        await server.AssertBooksBalanceAsync();
    }
}
