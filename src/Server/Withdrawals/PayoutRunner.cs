using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Withdrawals;

/// <summary>
/// The second half of a payout. An approval commits the withdrawal as "paying" with an idempotency key; this then
/// calls the provider with that key, outside any transaction and off the database's writer, and records its answer
/// in a second write. A withdrawal left "paying" (a provider that failed or timed out, a server killed between the two
/// writes) is tried again with the same key, so the provider makes one payment however often it is asked.
/// </summary>
public sealed class PayoutRunner(IGameStore store, GameClock clock, IPayoutProvider provider, IOptions<PayoutOptions> options,
    ILogger<PayoutRunner> logger)
{
    /// <summary>The first write: marks a request under review as approved and paying, in the caller's transaction.</summary>
    public static async Task<bool> StartAsync(StoreSession session, long withdrawalId, string decidedBy, long now) =>
        await session.ExecuteAsync(
            """
            UPDATE withdrawals SET status = @paying, decided_at = @now, decided_by = @decidedBy, payout_key = @key, paying_since = @now
            WHERE id = @withdrawalId AND status = @reviewing
            """,
            new
            {
                paying = WithdrawalStatus.Paying, now, decidedBy, key = "wd-" + withdrawalId + "-" + Accounts.Secrets.NewCode(16),
                withdrawalId, reviewing = WithdrawalStatus.Reviewing,
            }) == 1;

    /// <summary>Calls the provider for a paying withdrawal and records the payment; true when it is paid now.</summary>
    public async Task<bool> PayAsync(long withdrawalId, CancellationToken ct = default)
    {
        Paying? row = await store.ReadAsync(s => s.QuerySingleOrDefaultAsync<Paying>(
            "SELECT id, account_id, cash_name, amount, payout_key FROM withdrawals WHERE id = @withdrawalId AND status = @paying",
            new { withdrawalId, paying = WithdrawalStatus.Paying }), ct);
        if (row is null)
        {
            return false;
        }
        string reference;
        using (var limit = CancellationTokenSource.CreateLinkedTokenSource(ct))
        {
            limit.CancelAfter(TimeSpan.FromSeconds(options.Value.ProviderTimeoutSeconds));
            try
            {
                reference = await provider.PayAsync(row.PayoutKey, row.Id, row.AccountId, row.Amount, limit.Token);
            }
            catch (Exception e) when (!ct.IsCancellationRequested)
            {
                logger.LogWarning("Payout of withdrawal {Id} did not complete ({Why}); it is tried again with the same key", row.Id, e.Message);
                return false;
            }
        }
        long now = clock.NowMs;
        return await store.WriteAsync(row.AccountId, async session =>
        {
            int changed = await session.ExecuteAsync(
                "UPDATE withdrawals SET status = @paid WHERE id = @id AND status = @paying",
                new { paid = WithdrawalStatus.Paid, id = row.Id, paying = WithdrawalStatus.Paying });
            if (changed == 1)
            {
                await session.ExecuteAsync(
                    "INSERT INTO payouts (withdrawal_id, provider, reference, paid_at) VALUES (@id, @provider, @reference, @now) ON CONFLICT (withdrawal_id) DO NOTHING",
                    new { id = row.Id, provider = provider.Name, reference, now });
                session.AfterCommit(() => ServerMetrics.Paid(row.CashName, row.Amount));
            }
            return changed == 1;
        }, ct);
    }

    /// <summary>Tries again every withdrawal paying for longer than the retry wait; answers how many are paid now.</summary>
    public async Task<int> RetryStaleAsync(CancellationToken ct = default)
    {
        long before = clock.NowMs - (long)(options.Value.RetryAfterSeconds * 1000);
        IReadOnlyList<long> stale = (await store.ReadAsync(s => s.QueryAsync<long>(
            "SELECT id FROM withdrawals WHERE status = @paying AND paying_since <= @before ORDER BY id LIMIT 200",
            new { paying = WithdrawalStatus.Paying, before }), ct)).ToList();
        int paid = 0;
        foreach (long id in stale)
        {
            paid += await PayAsync(id, ct) ? 1 : 0;
        }
        return paid;
    }

    private sealed class Paying
    {
        public long Id { get; set; }
        public long AccountId { get; set; }
        public string CashName { get; set; } = "";
        public long Amount { get; set; }
        public string PayoutKey { get; set; } = "";
    }
}

/// <summary>Every few seconds, takes up the withdrawals left paying (after a provider's failure, a time-out or a crash).</summary>
public sealed class PayoutRetry(PayoutRunner runner, IOptions<PayoutOptions> options, ILogger<PayoutRetry> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(Math.Max(0.2, options.Value.RetryScanSeconds)));
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                await runner.RetryStaleAsync(stoppingToken);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogWarning(e, "Retrying payouts failed; trying again later");
            }
        }
    }
}
