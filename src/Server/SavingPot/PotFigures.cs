using Quillfen.Server.Accounts;
using Quillfen.Server.Wire;

namespace Quillfen.Server.SavingPot;

/// <summary>
/// The piggy bank as the player sees it. Coins collected on one day become usable from the next; what is usable is
/// taken out at once, and "collectStatus" 1 says it was taken out today already.
/// </summary>
public readonly record struct PotFigures(long TodayCollect, long UsableNum, int CollectStatus)
{
    public static PotFigures Of(AccountRow account, int today)
    {
        bool collectedToday = account.PotDay == today;
        long usable = account.PotUsable + (collectedToday ? 0 : account.PotToday);
        return new PotFigures(collectedToday ? account.PotToday : 0, usable, account.PotTakenDay == today ? 1 : 0);
    }

    public WireReply WriteTo(WireReply reply) => reply
        .With("todayCollect", TodayCollect)
        .With("usableNum", UsableNum)
        .With("collectStatus", CollectStatus);
}
