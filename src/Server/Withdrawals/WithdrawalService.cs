using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Withdrawals;

/// <summary>The withdrawal endpoints: the per-tier counts, filing a request, and the player's list of requests.</summary>
public sealed class WithdrawalService(IGameStore store, GameClock clock)
{
    public Task<WireReply> GetCashInfoAsync(WireRequest request, CancellationToken ct) =>
        store.ReadAsync(session => CashInfo.ReadAsync(session, request.AccountId, clock.Today), ct);
}
