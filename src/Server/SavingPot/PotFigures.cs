using Quillfen.Server.Accounts;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.SavingPot;

/// <summary>
/// The piggy bank as the player sees it. Coins collected on one day become usable from the next; what is usable is
/// taken out at once, and "collectStatus" 1 says it was taken out today already.
/// </summary>
public readonly record struct PotFigures(long TodayCollect, long UsableNum, int CollectStatus)
{
    public static PotFigures Of(AccountRow account, int today) =>
        Of(account.PotUsable, account.PotToday, account.PotDay, account.PotTakenDay, today);

    public static PotFigures Of(PotState pot, int today) => Of(pot.PotUsable, pot.PotToday, pot.PotDay, pot.PotTakenDay, today);

    private static PotFigures Of(long potUsable, long potToday, long potDay, long potTakenDay, int today)
    {
        bool collectedToday = potDay == today;
        long usable = potUsable + (collectedToday ? 0 : potToday);
        return new PotFigures(collectedToday ? potToday : 0, usable, potTakenDay == today ? 1 : 0);
    }

    public WireReply WriteTo(WireReply reply) => reply
        .With("todayCollect", TodayCollect)
        .With("usableNum", UsableNum)
        .With("collectStatus", CollectStatus);
}
