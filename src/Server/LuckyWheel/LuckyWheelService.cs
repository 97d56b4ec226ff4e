using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;
using Quillfen.Server.Videos;
using Quillfen.Server.Wire;

namespace Quillfen.Server.LuckyWheel;

/// <summary>
/// A spin of the lucky wheel: one of the day's spins, its prize drawn now from the prize table and credited by the
/// video's completion. A spin whose video was never completed is replaced by the next one rather than lost.
/// </summary>
public sealed class LuckyWheelService(IGameStore store, GameClock clock, Prizes prizes, IOptions<EconomyOptions> economy)
{
    public async Task<WireReply> DrawAsync(WireRequest request, CancellationToken ct)
    {
        long now = clock.NowMs;
        int today = clock.Today;
        EconomyOptions rules = economy.Value;
        (string key, string key2, int left) = await store.WriteAsync(request.AccountId, async session =>
        {
            // A spin opened today and replaced now is given back; one left open from an earlier day is only closed.
            IReadOnlyList<long> replaced = await VideoTickets.VoidOpenAsync(session, request.AccountId, VideoKinds.Wheel);
            int used = Math.Max(0, await WheelSpins.UsedAsync(session, request.AccountId, today) - replaced.Count(day => day == today));
            int spins = rules.DailyWheelSpins - used;
            if (spins <= 0)
            {
                throw new WireException(ResultCodes.NoWheelSpins);
            }
            if (await VideoTickets.CreditedTodayAsync(session, request.AccountId, today) >= rules.DailyVideoCap)
            {
                throw new WireException(ResultCodes.DailyVideoCap);
            }
            (string k, string k2) = await VideoTickets.OpenAsync(session, request.AccountId, VideoKinds.Wheel, prizes.WheelCoins(),
                prizes.PotCoins(), now, now + (long)rules.VideoKeyLifetime.TotalMilliseconds, today);
            await WheelSpins.SetUsedAsync(session, request.AccountId, today, used + 1);
            return (k, k2, spins - 1);
        }, ct);
        return WireReply.Ok().With("videoKey", key).With("videoKey2", key2).With("luckTime", left);
    }
}
