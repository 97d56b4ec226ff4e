using Quillfen.Server.Storage;
using Quillfen.Server.Videos;

namespace Quillfen.Server.LuckyWheel;

/// <summary>Spins left today: the daily spins less the spins opened today that were not replaced by a later one.</summary>
public static class WheelSpins
{
    public static async Task<int> LeftAsync(StoreSession session, long accountId, int today, int dailySpins)
    {
        long used = await session.ScalarAsync<long>(
            "SELECT COUNT(*) FROM video_tickets WHERE account_id = @accountId AND kind = @kind AND issued_day = @today AND status <> @voided",
            new { accountId, kind = VideoKinds.Wheel, today, voided = TicketStatus.Voided });
        return (int)Math.Max(0, dailySpins - used);
    }
}
