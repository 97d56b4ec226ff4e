using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Withdrawals;

/// <summary>
/// Decides withdrawal requests under review. Approval commits the request as paying, then has the payout made;
/// refusal gives the coins back through the ledger. A request is decided once: both change it only while it is still under review, so two administrators, or
/// an administrator and the automatic approval, cannot decide it twice.
/// </summary>
public sealed class ReviewService(IGameStore store, GameClock clock, PayoutRunner payouts, Risk.RiskRules risk,
    ILogger<ReviewService> logger)
{
    public const string RefundReason = "withdrawal_refund";

    public Task<IReadOnlyList<WithdrawalRow>> PendingAsync(CancellationToken ct = default) =>
        store.ReadAsync<IReadOnlyList<WithdrawalRow>>(async session => (await session.QueryAsync<WithdrawalRow>(
            $"SELECT {WithdrawalRow.Columns} FROM withdrawals WHERE status = @reviewing ORDER BY id",
            new { reviewing = WithdrawalStatus.Reviewing })).ToList(), ct);

    /// <summary>The reasons the risk rules held each of these requests for, by request.</summary>
    public Task<IReadOnlyDictionary<long, IReadOnlyList<Risk.RiskHit>>> HoldsAsync(IEnumerable<long> withdrawalIds, CancellationToken ct = default)
    {
        long[] ids = withdrawalIds.ToArray();
        return store.ReadAsync<IReadOnlyDictionary<long, IReadOnlyList<Risk.RiskHit>>>(async session =>
        {
            var holds = new Dictionary<long, IReadOnlyList<Risk.RiskHit>>();
            foreach (long id in ids)
            {
                holds[id] = (await session.QueryAsync<HoldRow>(
                    "SELECT rule, reason, detail FROM withdrawal_holds WHERE withdrawal_id = @id ORDER BY id", new { id }))
                    .Select(h => new Risk.RiskHit(h.Rule, h.Reason, h.Detail)).ToList();
            }
            return holds;
        }, ct);
    }

    /// <summary>True when the request was under review and is now paid; false when it is unknown or already decided.
    /// <paramref name="record"/> runs in the decision's own transaction, only when it decides (the console's audit).</summary>
    public async Task<bool> ApproveAsync(long withdrawalId, string decidedBy, CancellationToken ct = default,
        Func<StoreSession, Task>? record = null)
    {
        WithdrawalRow? row = await FindAsync(withdrawalId, ct);
        if (row is null)
        {
            return false;
        }
        long now = clock.NowMs;
        bool approved = await store.WriteAsync(row.AccountId, async session =>
        {
            if (!await PayoutRunner.StartAsync(session, row.Id, decidedBy, now))
            {
                return false;
            }
            if (record is not null)
            {
                await record(session);
            }
            return true;
        }, ct);
        if (approved)
        {
            logger.LogInformation("Withdrawal {Id} of account {AccountId} approved by {By}", row.Id, row.AccountId, decidedBy);
            // After the commit: a provider that fails or is slow leaves the request paying, for the retry.
            await payouts.PayAsync(row.Id, ct);
        }
        return approved;
    }

    public async Task<bool> RefuseAsync(long withdrawalId, string decidedBy, string note, CancellationToken ct = default,
        Func<StoreSession, Task>? record = null)
    {
        WithdrawalRow? row = await FindAsync(withdrawalId, ct);
        if (row is null)
        {
            return false;
        }
        long now = clock.NowMs;
        bool refused = await store.WriteAsync(row.AccountId, async session =>
        {
            int changed = await session.ExecuteAsync(
                """
                UPDATE withdrawals SET status = @refused, decided_at = @now, decided_by = @decidedBy, note = @note
                WHERE id = @id AND status = @reviewing
                """,
                new { refused = WithdrawalStatus.Refused, now, decidedBy, note, id = row.Id, reviewing = WithdrawalStatus.Reviewing });
            if (changed == 0)
            {
                return false;
            }
            await Ledger.TryChangeMoneyAsync(session, row.AccountId, row.Amount, RefundReason, "withdrawal:" + row.Id, now);
            if (record is not null)
            {
                await record(session);
            }
            return true;
        }, ct);
        if (refused)
        {
            logger.LogInformation("Withdrawal {Id} of account {AccountId} refused by {By}; {Amount} coins returned",
                row.Id, row.AccountId, decidedBy, row.Amount);
        }
        return refused;
    }

    /// <summary>Approves every request whose review time has ended; answers how many it approved.</summary>
    public async Task<int> ApproveDueAsync(CancellationToken ct = default)
    {
        IReadOnlyList<WithdrawalRow> due = await store.ReadAsync<IReadOnlyList<WithdrawalRow>>(async session => (await session.QueryAsync<WithdrawalRow>(
            $"SELECT {WithdrawalRow.Columns} FROM withdrawals WHERE status = @reviewing AND held = 0 AND review_until <= @now ORDER BY id LIMIT 200",
            new { reviewing = WithdrawalStatus.Reviewing, now = clock.NowMs })).ToList(), ct);
        int approved = 0;
        foreach (WithdrawalRow row in due)
        {
            // An account that passed a rule since it filed is held now rather than paid by itself.
            long now = clock.NowMs;
            bool held = await store.WriteAsync(row.AccountId, async session =>
            {
                IReadOnlyList<Risk.RiskHit> hits = await risk.CheckAsync(session, row.AccountId, row.PayoutHash, now);
                if (hits.Count > 0)
                {
                    await Risk.RiskRules.HoldAsync(session, row.Id, hits, now);
                }
                return hits.Count > 0;
            }, ct);
            if (!held && await ApproveAsync(row.Id, "review time ended", ct))
            {
                approved++;
            }
        }
        return approved;
    }

    private sealed class HoldRow
    {
        public string Rule { get; set; } = "";
        public string Reason { get; set; } = "";
        public string Detail { get; set; } = "";
    }

    /// <summary>The request's status now (a <see cref="WithdrawalStatus"/> value), or null when there is no such request.</summary>
    public async Task<int?> StatusAsync(long withdrawalId, CancellationToken ct = default) =>
        (await FindAsync(withdrawalId, ct))?.Status;

    private Task<WithdrawalRow?> FindAsync(long id, CancellationToken ct) =>
        store.ReadAsync(session => session.QuerySingleOrDefaultAsync<WithdrawalRow>(
            $"SELECT {WithdrawalRow.Columns} FROM withdrawals WHERE id = @id", new { id }), ct);
}
