/*
 * Tests which withdrawals the risk rules hold for an operator, on both databases. Each test starts
 * a server with chosen limits, signs in several clients, earns coins with videos and applies for
 * cash, then reads the status from the client's list and the reasons from ReviewService. The
 * result depends on the order of sign-ins and withdrawals and on how far the clock is moved
 * between them. A hold does not show in the code of the cash/applyCash answer, which is 0 either
 * way, so the status has to be fetched separately.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Quillfen.Server.Administration;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.Tests;

public sealed class SqliteRiskTests() : RiskTests(Backend.Sqlite);

public sealed class PostgresRiskTests() : RiskTests(Backend.Postgres);

/// <summary>Accounts that look like a farm have their withdrawals held for an operator, with the reasons; players are not held.</summary>
public abstract class RiskTests(Backend backend)
{
    /// <summary>
    /// Adds the given rules to a common base, putting "Risk:" before each key; a key given twice
    /// keeps its last value. The base fixes a video at 5000 coins and turns automatic approval off,
    /// so a withdrawal of the second tier waits for a review.
    /// </summary>
    private static Dictionary<string, string?> Settings(params (string Key, string Value)[] rules)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Economy:VideoCoinsMin"] = "5000",
            ["Economy:VideoCoinsMax"] = "5000",
            ["Withdrawals:AutoApprove"] = "false",
        };
        foreach ((string key, string value) in rules)
        {
            settings["Risk:" + key] = value;
        }
        return settings;
    }

    [SkippableFact]
    public async Task A_farm_of_twenty_accounts_on_one_installation_gets_at_most_the_limit_paid_and_the_rest_held_with_the_reason()
    {
        await using TestServer server = await TestServer.StartAsync(backend, Settings(("AccountsPerInstallation:Limit", "3")));
        // Lends its installation id and secret to the bots and never signs in itself, so the bots
        // alone make up the twenty accounts.
        GameClient first = server.NewClient();
        var farm = new List<GameClient>();
        for (int i = 0; i < 20; i++)
        {
            GameClient bot = server.NewClient();
            (bot.InstallationId, bot.InstallationSecret) = (first.InstallationId, first.InstallationSecret);
            // Login and device differ for each bot, which leaves the shared installation as the
            // trait that the configured rule counts.
            await bot.TapLoginAsync("farm-" + i, device: "farm-device-" + i);
            await bot.WatchVideoAsync(server);
            Assert.Equal(0, Economy.Code(await bot.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1))));
            farm.Add(bot);
        }

        var statuses = new List<int>();
        foreach (GameClient bot in farm)
        {
            statuses.Add((int)(await bot.CallWithTokenAsync("cash/getUserApplyCashList"))["list"]![0]!["cashStatus"]!);
        }
        // Each account is judged when it applies. Accounts 1 to 3 are within the limit at that
        // moment and are paid, and the later sign-ins do not undo that; 4 to 20 are over it.
        Assert.Equal(Enumerable.Repeat(WithdrawalStatus.Paid, 3).Concat(Enumerable.Repeat(WithdrawalStatus.Reviewing, 17)), statuses);

        ReviewService review = server.Services.GetRequiredService<ReviewService>();
        IReadOnlyList<WithdrawalRow> pending = await review.PendingAsync();
        Assert.Equal(17, pending.Count(r => r.IsHeld));
        IReadOnlyDictionary<long, IReadOnlyList<Risk.RiskHit>> holds = await review.HoldsAsync(pending.Select(r => r.Id));
        // Single also proves that no second rule added a reason to any of these holds.
        Assert.All(holds.Values, h => Assert.Equal("too many accounts on one installation", Assert.Single(h).Reason));
        var output = new StringWriter();
        Assert.Equal(0, await AdminCommand.RunAsync(server.Services, ["pending"], output));
        Assert.Contains("17 request(s) under review", output.ToString());
        Assert.Contains("held: too many accounts on one installation (account 20 of its installation)", output.ToString());

        // No review time ends a hold; an operator still can approve one.
        server.Clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(0, await review.ApproveDueAsync());
        Assert.True(await review.ApproveAsync(pending[0].Id, "operator"));
        // Three payouts were made on application and the operator's approval adds the fourth.
        Assert.Equal(4, await server.Store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM payouts")));
        await server.AssertBooksBalanceAsync();
    }

    [SkippableFact]
    public async Task An_ordinary_player_under_the_default_rules_is_never_held()
    {
        // Sets all six limits at once, so that ordinary play is measured against the rules
        // together.
        await using TestServer server = await TestServer.StartAsync(backend, Settings(
            ("AccountsPerInstallation:Limit", "3"), ("AccountsPerDevice:Limit", "3"), ("AccountsPerAddressPerDay:Limit", "10"),
            ("FastCompletions:Limit", "3"), ("AccountAgeAtWithdrawal:Limit", "10"), ("AccountsPerPayoutIdentity:Limit", "1")));
        GameClient player = server.NewClient();
        await player.TapLoginAsync("ordinary", device: "own-phone");
        // Each round takes 32 seconds of watching and a pause of three minutes, so the account is
        // about 14 minutes old when it withdraws, past the age limit of 10.
        for (int i = 0; i < 4; i++)
        {
            (string key, string key2) = await player.StartVideoAsync();
            server.Clock.Advance(TimeSpan.FromSeconds(32));
            Assert.Equal(0, Economy.Code(await player.CompleteVideoAsync(key, key2)));
            server.Clock.Advance(TimeSpan.FromMinutes(3));
        }
        Assert.Equal(0, Economy.Code(await player.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1), ("payoutAccount", "wx-ordinary"))));
        // The same payout identity is used a second time on purpose: its limit of 1 counts
        // accounts, not withdrawals, so one player may reuse it.
        Assert.Equal(0, Economy.Code(await player.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 2), ("payoutAccount", "wx-ordinary"))));

        ReviewService review = server.Services.GetRequiredService<ReviewService>();
        Assert.DoesNotContain(await review.PendingAsync(), r => r.IsHeld);
        server.Clock.Advance(TimeSpan.FromHours(25));
        // Just one request is due. The first tier was paid without review, while the second waited
        // in the normal review, which 25 hours are enough to end.
        Assert.Equal(1, await review.ApproveDueAsync());
        JsonArray list = (await player.CallWithTokenAsync("cash/getUserApplyCashList"))["list"]!.AsArray();
        Assert.All(list, row => Assert.Equal(WithdrawalStatus.Paid, (int)row!["cashStatus"]!));
    }

    /// <summary>
    /// The first value selects the limit and the behaviour that breaks it; the second is the exact
    /// reason that the hold must give.
    /// </summary>
    public static TheoryData<string, string> Rules => new()
    {
        { "device", "too many accounts on one device" },
        { "address", "too many accounts from one address in a day" },
        { "fast", "videos completed faster than a person can watch them" },
        { "age", "withdrawal from a brand-new account" },
        { "payout identity", "several accounts withdraw to one payout identity" },
    };

    [SkippableTheory]
    [MemberData(nameof(Rules))]
    public async Task Each_rule_over_its_limit_holds_even_the_tier_without_review(string rule, string reason)
    {
        await using TestServer server = await TestServer.StartAsync(backend, Settings(rule switch
        {
            "device" => ("AccountsPerDevice:Limit", "2"),
            "address" => ("AccountsPerAddressPerDay:Limit", "2"),
            "fast" => ("FastCompletions:Limit", "1"),
            "age" => ("AccountAgeAtWithdrawal:Limit", "10"),
            _ => ("AccountsPerPayoutIdentity:Limit", "1"),
        }));
        // All three sign in before anyone withdraws. For device and address, with a limit of 2,
        // only the third is held, so an account's place in the order counts and not the total.
        var players = new List<GameClient>();
        for (int i = 0; i < 3; i++)
        {
            GameClient player = server.NewClient();
            await player.TapLoginAsync("rule-" + i, device: rule == "device" ? "shared-phone" : "phone-" + i);
            players.Add(player);
        }
        // In the age case the accounts stay new: with two videos of 20 seconds per player they
        // withdraw 40, 80 and 120 seconds after signing in. Elsewhere half an hour keeps age out
        // of the result.
        if (rule != "age")
        {
            server.Clock.Advance(TimeSpan.FromMinutes(30));
        }
        var held = new List<bool>();
        foreach (GameClient player in players)
        {
            for (int v = 0; v < 2; v++)
            {
                (string key, string key2) = await player.StartVideoAsync();
                // In the fast case the third player alone finishes both videos in 4.5 seconds. Two
                // fast completions exceed the limit of 1, while 20 seconds does not count as fast.
                server.Clock.Advance(rule == "fast" && player == players[2] ? TimeSpan.FromSeconds(4.5) : TimeSpan.FromSeconds(20));
                Assert.Equal(0, Economy.Code(await player.CompleteVideoAsync(key, key2)));
            }
            string payout = rule == "payout identity" ? "wx-shared" : "wx-" + players.IndexOf(player);
            Assert.Equal(0, Economy.Code(await player.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1), ("payoutAccount", payout))));
            held.Add((int)(await player.CallWithTokenAsync("cash/getUserApplyCashList"))["list"]![0]!["cashStatus"]! == WithdrawalStatus.Reviewing);
        }

        // With a shared payout identity the first account is still alone when it withdraws; the
        // second makes two accounts, which is over the limit of 1, and the third makes three.
        bool[] expected = rule switch
        {
            "age" => [true, true, true],
            "payout identity" => [false, true, true],
            _ => [false, false, true],
        };
        Assert.Equal(expected, held);
        ReviewService review = server.Services.GetRequiredService<ReviewService>();
        IReadOnlyList<WithdrawalRow> pending = await review.PendingAsync();
        Assert.All((await review.HoldsAsync(pending.Select(p => p.Id))).Values, h => Assert.Equal(reason, Assert.Single(h).Reason));
        await server.AssertBooksBalanceAsync();
    }
}
