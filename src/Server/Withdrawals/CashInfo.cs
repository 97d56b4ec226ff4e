using System.Globalization;
using System.Text.Json.Nodes;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Withdrawals;

/// <summary>The answer of both cash endpoints: the balance and, per tier, the withdrawals made today and in all.
/// Refused requests do not count: their coins came back, and so does the chance to withdraw.</summary>
public static class CashInfo
{
    public static async Task<WireReply> ReadAsync(StoreSession session, long accountId, int today)
    {
        // One statement: the balance and the counts come from one snapshot even without a transaction around them.
        // The balance's row and the tiers' rows are stacked rather than joined, so each half reads its index alone
        // and the database builds no temporary table; the tiers are put in order here.
        IEnumerable<InfoRow> answered = await session.QueryAsync<InfoRow>(
            """
            SELECT money, NULL AS tier_id, NULL AS total, NULL AS today FROM accounts WHERE id = @accountId
            UNION ALL
            SELECT NULL, tier_id, COUNT(*), SUM(CASE WHEN created_day = @today THEN 1 ELSE 0 END)
            FROM withdrawals WHERE account_id = @accountId AND status <> @refused GROUP BY tier_id
            """,
            new { accountId, today, refused = WithdrawalStatus.Refused });
        List<InfoRow> rows = answered as List<InfoRow> ?? answered.ToList();
        // The balance's row (no tier) first, then the tiers in order.
        rows.Sort(static (a, b) => Nullable.Compare(a.TierId, b.TierId));
        long money = 0;
        bool anyAccount = false;
        var daily = new JsonObject();
        var all = new JsonObject();
        foreach (InfoRow row in rows)
        {
            if (row.TierId is not long tierId)
            {
                money = row.Money ?? 0;
                anyAccount = true;
            }
            else if (anyAccount)
            {
                string tier = tierId.ToString(CultureInfo.InvariantCulture);
                daily[tier] = row.Today ?? 0;
                all[tier] = row.Total ?? 0;
            }
        }
        return WireReply.Ok().With("money", money).With("receiveMoneyDaily", daily).With("receiveMoneyAll", all);
    }

    /// <summary>The withdrawals at one tier counted against its limits (refused ones left out).</summary>
    public static async Task<TierCount> CountTierAsync(StoreSession session, long accountId, int tierId, int today) =>
        await session.QuerySingleOrDefaultAsync<TierCount>(
            """
            SELECT @tierId AS tier_id, COUNT(*) AS total, COALESCE(SUM(CASE WHEN created_day = @today THEN 1 ELSE 0 END), 0) AS today
            FROM withdrawals WHERE account_id = @accountId AND tier_id = @tierId AND status <> @refused
            """,
            new { accountId, tierId, today, refused = WithdrawalStatus.Refused }) ?? new TierCount();

    private sealed class InfoRow
    {
        public long? Money { get; set; }
        public long? TierId { get; set; }
        public long? Total { get; set; }
        public long? Today { get; set; }
    }

    public sealed class TierCount
    {
        public long TierId { get; set; }
        public long Total { get; set; }
        public long Today { get; set; }
    }
}
