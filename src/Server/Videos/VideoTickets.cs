using Quillfen.Server.Accounts;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Videos;

/// <summary>Opening pairs of video keys, shared by the rewarded videos and the lucky wheel.</summary>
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

    public static Task<int> VoidOpenAsync(StoreSession session, long accountId, string kind) =>
        session.ExecuteAsync(
            "UPDATE video_tickets SET status = @voided WHERE account_id = @accountId AND kind = @kind AND status = @open",
            new { accountId, kind, voided = TicketStatus.Voided, open = TicketStatus.Open });

    /// <summary>Videos credited to the account today, lucky-wheel spins included.</summary>
    public static Task<long> CreditedTodayAsync(StoreSession session, long accountId, int today) =>
        session.ScalarAsync<long>(
            "SELECT COUNT(*) FROM video_tickets WHERE account_id = @accountId AND completed_day = @today AND status = @credited",
            new { accountId, today, credited = TicketStatus.Credited });
}
