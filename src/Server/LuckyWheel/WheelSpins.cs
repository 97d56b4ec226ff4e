/*
 * Keeps a daily count with no reset job: the stored day says which day the count belongs to, and
 * any other day reads as zero.
 */
using Quillfen.Server.Storage;

namespace Quillfen.Server.LuckyWheel;

/// <summary>Spins used today (opened and not replaced by a later one), kept on the account's row.</summary>
public static class WheelSpins
{
    public static async Task<int> UsedAsync(StoreSession session, long accountId, int today) =>
        (int)await session.ScalarAsync<long>(
            "SELECT CASE WHEN wheel_day = @today THEN wheel_used ELSE 0 END FROM accounts WHERE id = @accountId",
            new { accountId, today });

    /// <summary>
    /// Floored at zero: with 5 spins used and a limit of 3, the answer is 0, not -2.
    /// </summary>
    public static async Task<int> LeftAsync(StoreSession session, long accountId, int today, int dailySpins) =>
        Math.Max(0, dailySpins - await UsedAsync(session, accountId, today));

    /// <summary>
    /// Overwrites the count, so read and write it in one transaction, as DrawAsync does.
    /// </summary>
    public static Task SetUsedAsync(StoreSession session, long accountId, int today, int used) =>
        session.ExecuteAsync("UPDATE accounts SET wheel_day = @today, wheel_used = @used WHERE id = @accountId",
            new { accountId, today, used });
}
