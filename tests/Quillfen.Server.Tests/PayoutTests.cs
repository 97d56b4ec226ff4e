/*
 * Drives withdrawals through a test server on either database and compares the client's answers
 * with the payouts made. Two tests swap in ScriptedProvider, queue a fault before the withdrawal,
 * and then read its record of calls and payments. The third uses the server as configured and
 * checks that a request key binds a resend to the first answer. Coins come from watched videos,
 * and time passes for the server's clock when a test advances it, so the retry test calls
 * PayoutRunner itself. Each test ends by checking that the books balance.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.Tests;

/// <summary>
/// The base class is abstract, so xUnit runs its tests through these two subclasses, once for each
/// backend.
/// </summary>
public sealed class SqlitePayoutTests() : PayoutTests(Backend.Sqlite);

public sealed class PostgresPayoutTests() : PayoutTests(Backend.Postgres);

/// <summary>The provider is called after the commit, off the writer, with one key per withdrawal that every retry reuses.</summary>
public abstract class PayoutTests(Backend backend)
{
    /// <summary>
    /// Equal minimum and maximum make a video worth exactly 5000 coins, which the balances below
    /// rely on. A payout may be retried after 30 seconds, while the hour between scans keeps the
    /// timed scan from competing with the retry test's own calls.
    /// </summary>
    private static readonly Dictionary<string, string?> s_settings = new()
    {
        ["Economy:VideoCoinsMin"] = "5000",
        ["Economy:VideoCoinsMax"] = "5000",
        ["Withdrawals:AutoApprove"] = "false",
        ["Payouts:RetryAfterSeconds"] = "30",
        ["Payouts:RetryScanSeconds"] = "3600",
    };

    /// <summary>
    /// The two faults differ in whether money moved: "failing" throws before the payment is
    /// recorded, "paid-then-timeout" after it. The outcome must be the same for both.
    /// </summary>
    [SkippableTheory]
    [InlineData("failing")]
    [InlineData("paid-then-timeout")]
    public async Task A_payout_left_paying_by_the_provider_is_retried_with_the_same_key_and_paid_once(string fault)
    {
        var provider = new ScriptedProvider();
        // One fault is queued, so the first call takes it and the retry finds the queue empty and
        // succeeds.
        provider.Next.Enqueue(fault);
        await using TestServer server = await TestServer.StartAsync(backend, s_settings,
            replaceServices: services => services.AddSingleton<IPayoutProvider>(provider));
        GameClient player = server.NewClient();
        await player.TapLoginAsync("player");
        await player.WatchVideoAsync(server);

        JsonObject applied = await player.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1));
        Assert.Equal(0, Economy.Code(applied));
        // The video gave 5000 coins and this tier takes 3000. The coins are already gone although
        // the provider threw, so the withdrawal stays open as paying instead of being undone.
        Assert.Equal(2000, (int)applied["money"]!);
        JsonObject row = (await player.CallWithTokenAsync("cash/getUserApplyCashList"))["list"]![0]!.AsObject();
        Assert.Equal((WithdrawalStatus.Paying, "打款中"), ((int)row["cashStatus"]!, (string)row["statusText"]!));

        PayoutRunner runner = server.Services.GetRequiredService<PayoutRunner>();
        // Three scans mark the limits of the retry: nothing is stale at once, one payout is after
        // 31 seconds (the limit is 30), and none is left once it has been paid.
        Assert.Equal(0, await runner.RetryStaleAsync());
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Equal(1, await runner.RetryStaleAsync());
        Assert.Equal(0, await runner.RetryStaleAsync());

        Assert.Equal(WithdrawalStatus.Paid, (int)(await player.CallWithTokenAsync("cash/getUserApplyCashList"))["list"]![0]!["cashStatus"]!);
        // Two calls with one distinct key and one payment: after a lost answer, the repeated key
        // gets the first payment's reference back instead of paying again.
        Assert.Equal(2, provider.Calls.Count);
        Assert.Single(provider.Calls.Distinct());
        Assert.Single(provider.Payments);
        // The retry continues the existing payout row; a second row would mean that it had been
        // filed as a new payout.
        Assert.Equal(1, await server.Store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM payouts")));
        await server.AssertBooksBalanceAsync();
    }

    [SkippableFact]
    public async Task A_slow_provider_holds_up_no_other_players_writes()
    {
        var provider = new ScriptedProvider();
        provider.Next.Enqueue("hang");
        await using TestServer server = await TestServer.StartAsync(backend, s_settings,
            replaceServices: services => services.AddSingleton<IPayoutProvider>(provider));
        GameClient payee = server.NewClient();
        await payee.TapLoginAsync("payee");
        await payee.WatchVideoAsync(server);
        GameClient other = server.NewClient();
        await other.TapLoginAsync("other");

        // Not awaited here, because the answer cannot come before Release is set further down.
        Task<JsonObject> withdrawal = payee.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1));
        await provider.Entered.Task.WaitAsync(TimeSpan.FromSeconds(60)); // a hang guard only
        // While the provider hangs on the first payment, another player's videos are credited and a review decides.
        for (int i = 0; i < 3; i++)
        {
            // If the payment were made while the database writer was held, these credits would
            // wait for it and the test would never reach the release.
            Assert.Equal(0, Economy.Code(await other.WatchVideoAsync(server)));
        }
        // Shows that the videos really were credited during the payment and not after it.
        Assert.False(withdrawal.IsCompleted);
        provider.Release.SetResult();
        Assert.Equal(0, Economy.Code(await withdrawal));
        Assert.Single(provider.Payments);
        await server.AssertBooksBalanceAsync();
    }

    [SkippableFact]
    public async Task A_withdrawal_resent_with_its_key_is_answered_the_first_result_at_any_time_and_a_new_key_is_a_new_request()
    {
        // The daily count of 3 leaves room for two requests on one day, so a daily limit does not
        // decide the result.
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?>(s_settings)
        {
            ["Withdrawals:Tiers:1:DailyCount"] = "3",
        });
        GameClient player = server.NewClient();
        await player.TapLoginAsync("player");
        for (int i = 0; i < 5; i++)
        {
            await player.WatchVideoAsync(server);
        }

        // Five videos give 25000 coins and this tier takes 10000, which leaves 15000 after the
        // first request and 5000 after the second.
        JsonObject first = await player.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 2), ("requestKey", "key-of-request-one"));
        Assert.Equal(15000, (int)first["money"]!);
        // A genuine second request inside the old time window is filed.
        JsonObject second = await player.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 2), ("requestKey", "key-of-request-two"));
        Assert.Equal(5000, (int)second["money"]!);
        // The game's resend of the first, hours later, is answered as the first was and files nothing.
        server.Clock.Advance(TimeSpan.FromHours(3));
        // The whole answer is compared: it must still say 15000 although the balance is now 5000,
        // which an answer worked out afresh would not.
        Assert.Equal(first.ToJsonString(), (await player.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 2), ("requestKey", "key-of-request-one"))).ToJsonString());
        Assert.Equal(2, (int)(await player.CallWithTokenAsync("cash/getUserCashInfo"))["receiveMoneyAll"]!["2"]!);
        // A refusal is a result too: the resend of a request refused for its balance is refused again after coins came.
        JsonObject poor = await player.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 3), ("requestKey", "key-of-request-poor"));
        Assert.Equal(Wire.ResultCodes.NotEnoughMoney, Economy.Code(poor));
        // Ten videos raise the balance from 5000 to 55000. The old key must still be refused, and
        // the new key's success shows that the coins would now suffice.
        for (int i = 0; i < 10; i++)
        {
            await player.WatchVideoAsync(server);
        }
        Assert.Equal(poor.ToJsonString(), (await player.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 3), ("requestKey", "key-of-request-poor"))).ToJsonString());
        Assert.Equal(0, Economy.Code(await player.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 3), ("requestKey", "key-of-request-rich"))));
        // A key is its request's: the same key at another endpoint is refused.
        Assert.Equal(Wire.ResultCodes.BadRequest, Economy.Code(await player.CallWithTokenAsync("savingPot/receiveSavingPot", ("requestKey", "key-of-request-one"))));
        await server.AssertBooksBalanceAsync();
    }

    /// <summary>A provider whose next calls fail, pay and lose the answer, or hang until released; it pays each key once.</summary>
    private sealed class ScriptedProvider : IPayoutProvider
    {
        /// <summary>
        /// Each call takes one entry as its fault; a call that finds the queue empty pays normally.
        /// </summary>
        public ConcurrentQueue<string> Next { get; } = new();
        public ConcurrentQueue<string> Calls { get; } = new();
        public ConcurrentDictionary<string, string> Payments { get; } = new();
        /// <summary>
        /// Continuations run asynchronously so that setting the result does not run the waiting
        /// code inline, inside the caller that set it.
        /// </summary>
        public TaskCompletionSource Entered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string Name => "scripted";

        /// <summary>
        /// The order of steps gives each fault its meaning. The key is recorded first, so failed
        /// attempts count as calls too; "hang" waits and then pays; "failing" leaves before the
        /// payment, and "paid-then-timeout" after it.
        /// </summary>
        public async Task<string> PayAsync(string idempotencyKey, long withdrawalId, long accountId, long coins, CancellationToken ct)
        {
            Calls.Enqueue(idempotencyKey);
            Next.TryDequeue(out string? fault);
            if (fault == "hang")
            {
                Entered.TrySetResult();
                await Release.Task;
            }
            if (fault == "failing")
            {
                throw new PayoutFailedException("refused");
            }
            // GetOrAdd makes payment idempotent: a key seen before returns its stored reference
            // and adds no payment.
            string reference = Payments.GetOrAdd(idempotencyKey, key => "REF-" + withdrawalId);
            if (fault == "paid-then-timeout")
            {
                throw new TimeoutException("the answer was lost");
            }
            return reference;
        }
    }
}
