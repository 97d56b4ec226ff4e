using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.OperatorConsole;

/// <summary>Why the risk rules hold withdrawals back, as the console shows it beside each request and per day.</summary>
public interface IRiskReasons
{
    /// <summary>The reasons recorded for each of <paramref name="withdrawalIds"/>, as "reason (what was found)".</summary>
    Task<IReadOnlyDictionary<long, IReadOnlyList<string>>> ForWithdrawalsAsync(IReadOnlyCollection<long> withdrawalIds, CancellationToken ct);

    /// <summary>How many accounts the rules held on each day from <paramref name="firstDay"/> to <paramref name="lastDay"/>.</summary>
    Task<IReadOnlyDictionary<int, int>> HeldPerDayAsync(int firstDay, int lastDay, CancellationToken ct);
}

/// <summary>The reasons the risk rules stored with each withdrawal they held ("withdrawal_holds"), read through the
/// same review service as the command line's "pending".</summary>
public sealed class StoredRiskReasons(ReviewService review, IGameStore store, GameClock clock) : IRiskReasons
{
    public async Task<IReadOnlyDictionary<long, IReadOnlyList<string>>> ForWithdrawalsAsync(IReadOnlyCollection<long> withdrawalIds,
        CancellationToken ct)
    {
        IReadOnlyDictionary<long, IReadOnlyList<Risk.RiskHit>> holds = await review.HoldsAsync(withdrawalIds, ct);
        return holds.Where(h => h.Value.Count > 0).ToDictionary(h => h.Key,
            h => (IReadOnlyList<string>)h.Value.Select(hit => $"{hit.Reason} ({hit.Detail})").ToList());
    }

    public async Task<IReadOnlyDictionary<int, int>> HeldPerDayAsync(int firstDay, int lastDay, CancellationToken ct)
    {
        var rows = await store.ReadAsync(session => session.QueryAsync<(long Day, long Accounts)>(
            """
            SELECT (h.created_at + @offset) / 86400000 AS day, COUNT(DISTINCT w.account_id) AS accounts
            FROM withdrawal_holds h JOIN withdrawals w ON w.id = h.withdrawal_id
            WHERE h.created_at >= @from AND h.created_at < @until
            GROUP BY (h.created_at + @offset) / 86400000
            """, new { offset = clock.OffsetMs, from = clock.DayStartMs(firstDay), until = clock.DayStartMs(lastDay + 1) }), ct);
        return rows.ToDictionary(r => (int)r.Day, r => (int)r.Accounts);
    }
}
