/*
 * Reads withdrawals for the operators' console and changes nothing. The three queries share
 * ItemColumns and join each withdrawal to its account, so every ReviewItem has the same basic
 * fields. UnderReviewAsync goes further: it sums the accounts' wallet entries in the same store
 * read, then asks IRiskReasons for the reasons and attaches both to the items in memory.
 */
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.OperatorConsole;

/// <summary>A withdrawal request with what a reviewer weighs: the account's age, balance and earnings.</summary>
public sealed class ReviewItem
{
    public long Id { get; set; }
    public long AccountId { get; set; }
    public string Nickname { get; set; } = "";
    public string CashName { get; set; } = "";
    public long Amount { get; set; }
    public long CreatedAt { get; set; }
    public long ReviewUntil { get; set; }
    public int Status { get; set; }
    public long? DecidedAt { get; set; }
    public string? DecidedBy { get; set; }
    public string? Note { get; set; }
    public long Money { get; set; }
    public long AccountCreatedAt { get; set; }
    /// <summary>
    /// Filled by UnderReviewAsync; items from DecidedAsync and FindAsync leave this and RiskReasons
    /// empty.
    /// </summary>
    public List<LedgerLine> Earnings { get; } = [];
    public IReadOnlyList<string> RiskReasons { get; set; } = [];
}

/// <summary>An account's wallet entries of one reason, summed.</summary>
public sealed class LedgerLine
{
    public long AccountId { get; set; }
    public string Reason { get; set; } = "";
    public long Entries { get; set; }
    /// <summary>
    /// The sum of signed deltas, so entries that took coins out lower it.
    /// </summary>
    public long Coins { get; set; }
}

/// <summary>The console's reading of withdrawals: those under review (oldest first) and those decided.</summary>
public sealed class ReviewQueue(IGameStore store, GameClock clock, IRiskReasons risks)
{
    public const int MaxListed = 200;

    /// <summary>
    /// Both tables have a created_at, so the account's needs the alias to reach AccountCreatedAt.
    /// The prefixes oblige each query to name its tables w and a.
    /// </summary>
    private const string ItemColumns = """
        w.id, w.account_id, a.nickname, w.cash_name, w.amount, w.created_at, w.review_until, w.status, w.decided_at,
        w.decided_by, w.note, a.money, a.created_at AS account_created_at
        """;

    public async Task<IReadOnlyList<ReviewItem>> UnderReviewAsync(CancellationToken ct)
    {
        (List<ReviewItem> items, List<LedgerLine> lines) = await store.ReadAsync(async session =>
        {
            // With the oldest first, the row limit leaves out the newest requests, which move up
            // as earlier ones are decided.
            var rows = (await session.QueryAsync<ReviewItem>(
                $"""
                SELECT {ItemColumns} FROM withdrawals w JOIN accounts a ON a.id = w.account_id
                WHERE w.status = @reviewing ORDER BY w.created_at, w.id LIMIT {MaxListed}
                """, new { reviewing = WithdrawalStatus.Reviewing })).ToList();
            // Covers each account with a request under review, even one beyond the row limit
            // above; such lines are simply not picked up later. The cast keeps the sum a 64-bit
            // integer for Coins, as some databases widen a sum of integers to a decimal type.
            var summary = (await session.QueryAsync<LedgerLine>(
                """
                SELECT account_id, reason, COUNT(*) AS entries, CAST(SUM(delta) AS BIGINT) AS coins FROM ledger
                WHERE purse = @wallet AND account_id IN (SELECT account_id FROM withdrawals WHERE status = @reviewing)
                GROUP BY account_id, reason ORDER BY account_id, reason
                """, new { wallet = Ledger.Wallet, reviewing = WithdrawalStatus.Reviewing })).ToList();
            return (rows, summary);
        }, ct);
        // A lookup gives an empty sequence for an unknown key, so an account without wallet
        // entries needs no check. Two requests of one account both receive its lines.
        ILookup<long, LedgerLine> byAccount = lines.ToLookup(l => l.AccountId);
        IReadOnlyDictionary<long, IReadOnlyList<string>> reasons = await risks.ForWithdrawalsAsync(items.Select(i => i.Id).ToList(), ct);
        foreach (ReviewItem item in items)
        {
            item.Earnings.AddRange(byAccount[item.AccountId]);
            item.RiskReasons = reasons.GetValueOrDefault(item.Id) ?? [];
        }
        return items;
    }

    /// <summary>Decided requests, newest decision first, of one account and/or decided on one day (either may be null).</summary>
    public Task<IReadOnlyList<ReviewItem>> DecidedAsync(long? accountId, int? day, CancellationToken ct)
    {
        // The range is half-open: it starts with the day's first millisecond and stops before the
        // next day's, so a decision at midnight belongs to one day only. Without a day the bounds
        // are the extremes of long.
        long from = day is int d ? clock.DayStartMs(d) : long.MinValue;
        long until = day is int e ? clock.DayStartMs(e + 1) : long.MaxValue;
        return store.ReadAsync<IReadOnlyList<ReviewItem>>(async session => (await session.QueryAsync<ReviewItem>(
            $"""
            SELECT {ItemColumns} FROM withdrawals w JOIN accounts a ON a.id = w.account_id
            WHERE w.status <> @reviewing AND w.decided_at >= @from AND w.decided_at < @until
                AND (w.account_id = @accountId OR @anyAccount = 1)
            ORDER BY w.decided_at DESC, w.id DESC LIMIT {MaxListed}
            """,
            new { reviewing = WithdrawalStatus.Reviewing, from, until, accountId = accountId ?? 0, anyAccount = accountId is null ? 1 : 0 }))
            .ToList(), ct);
    }

    /// <summary>
    /// Finds a request whatever its status; null when the id is unknown.
    /// </summary>
    public Task<ReviewItem?> FindAsync(long id, CancellationToken ct) =>
        store.ReadAsync(session => session.QuerySingleOrDefaultAsync<ReviewItem>(
            $"SELECT {ItemColumns} FROM withdrawals w JOIN accounts a ON a.id = w.account_id WHERE w.id = @id", new { id }), ct);
}
