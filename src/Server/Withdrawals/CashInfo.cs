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
        long money = await session.ScalarAsync<long>("SELECT money FROM accounts WHERE id = @accountId", new { accountId });
        var counts = await session.QueryAsync<TierCount>(
            """
            SELECT tier_id, COUNT(*) AS total, SUM(CASE WHEN created_day = @today THEN 1 ELSE 0 END) AS today
            FROM withdrawals WHERE account_id = @accountId AND status <> @refused GROUP BY tier_id
            """,
            new { accountId, today, refused = WithdrawalStatus.Refused });
        var daily = new JsonObject();
        var all = new JsonObject();
        foreach (TierCount count in counts.OrderBy(c => c.TierId))
        {
            daily[count.TierId.ToString(System.Globalization.CultureInfo.InvariantCulture)] = count.Today;
            all[count.TierId.ToString(System.Globalization.CultureInfo.InvariantCulture)] = count.Total;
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

    public sealed class TierCount
    {
        public long TierId { get; set; }
        public long Total { get; set; }
        public long Today { get; set; }
    }
}
