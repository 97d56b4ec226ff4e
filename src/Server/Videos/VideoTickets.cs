using Quillfen.Server.Accounts;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Videos;

/// <summary>
/// Opening pairs of video keys, shared by the rewarded videos and the lucky wheel. An account has at most one open
/// pair of each kind, and what it used today is kept in counters on its row, changed in the same transaction as the
/// keys: no request walks an account's old keys, however many it has left behind.
/// </summary>
public static class VideoTickets
{
    /// <summary>Voids the account's open keys of this kind (the game keeps only its latest pair, and no one may save up
    /// keys to complete many at once), then opens a new pair with the prize decided now.</summary>
    public static async Task<(string Key, string Key2)> OpenAsync(StoreSession session, long accountId, string kind,
        long prize, long potPrize, long now, long expiresAt, int today)
    {
        await VoidOpenAsync(session, accountId, kind);
        string key = Secrets.NewBearer();
        string key2 = Secrets.NewBearer();
        await session.ExecuteAsync(
            """
            INSERT INTO video_tickets (account_id, kind, video_key, video_key2, issued_at, expires_at, issued_day, status, prize, pot_prize)
            VALUES (@accountId, @kind, @key, @key2, @now, @expiresAt, @today, @open, @prize, @potPrize)
            """,
            new { accountId, kind, key, key2, now, expiresAt, today, open = TicketStatus.Open, prize, potPrize });
        return (key, key2);
    }

    /// <summary>Voids the open keys of this kind and answers the days they were opened on (at most one, as a rule).</summary>
    public static async Task<IReadOnlyList<long>> VoidOpenAsync(StoreSession session, long accountId, string kind) =>
        (await session.QueryAsync<long>(
            "UPDATE video_tickets SET status = @voided WHERE account_id = @accountId AND kind = @kind AND status = @open RETURNING issued_day",
            new { accountId, kind, voided = TicketStatus.Voided, open = TicketStatus.Open })).ToList();

    /// <summary>Videos credited to the account today, lucky-wheel spins included.</summary>
    public static async Task<long> CreditedTodayAsync(StoreSession session, long accountId, int today) =>
        await session.ScalarAsync<long>(
            "SELECT CASE WHEN credit_day = @today THEN credited_count ELSE 0 END FROM accounts WHERE id = @accountId",
            new { accountId, today });
}
