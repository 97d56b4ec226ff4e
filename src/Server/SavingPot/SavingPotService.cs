using Quillfen.Server.Accounts;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.SavingPot;

/// <summary>
/// Taking the piggy bank's usable coins into the balance: once a day, all that is usable at once. The game resends a
/// request whose answer it missed with its idempotency key, answered with the first result; a take-out without a key
/// (an older game) repeated within a short while answers the take-out it repeats.
/// </summary>
public sealed class SavingPotService(IGameStore store, GameClock clock)
{
    public const string Reason = "pot_take_out";
    private const string TakeOutPath = "savingPot/receiveSavingPot";
    private static readonly TimeSpan ResendWindow = TimeSpan.FromMinutes(2);

    public async Task<WireReply> ReceiveAsync(WireRequest request, CancellationToken ct)
    {
        long accountId = request.AccountId;
        long now = clock.NowMs;
        int today = clock.Today;
        string reference = $"pot:{accountId}:{today}";
        string? requestKey = RequestKeys.Read(request);

        return await store.WriteAsync(accountId, async session =>
        {
            if (requestKey is not null && await RequestKeys.FindAsync(session, accountId, requestKey, TakeOutPath) is WireReply first)
            {
                return first;
            }
            await Ledger.RollPotAsync(session, accountId, today);
            AccountRow account = await AccountReader.LoadAsync(session, accountId);
            if (account.PotTakenDay == today)
            {
                if (requestKey is not null)
                {
                    // A new key is a new request: the day's take-out is made already.
                    return await RefuseAsync(session, accountId, requestKey, ResultCodes.PotBlocked, now);
                }
                TakeOut? earlier = await session.QuerySingleOrDefaultAsync<TakeOut>(
                    "SELECT delta, created_at FROM ledger WHERE purse = @purse AND reason = @reason AND ref = @reference",
                    new { purse = Ledger.Wallet, reason = Reason, reference });
                if (earlier is not null && now - earlier.CreatedAt <= ResendWindow.TotalMilliseconds)
                {
                    return Reply(account, today, earlier.Delta);
                }
                throw new WireException(ResultCodes.PotBlocked);
            }
            long usable = account.PotUsable;
            if (usable <= 0)
            {
                return requestKey is not null ? await RefuseAsync(session, accountId, requestKey, ResultCodes.PotEmpty, now)
                    : throw new WireException(ResultCodes.PotEmpty);
            }
            await session.ExecuteAsync("UPDATE accounts SET pot_usable = 0, pot_taken_day = @today WHERE id = @accountId",
                new { accountId, today });
            await Ledger.RecordAsync(session, accountId, Ledger.Pot, -usable, account.PotToday, Reason, reference, now);
            await Ledger.TryChangeMoneyAsync(session, accountId, usable, Reason, reference, now);
            WireReply reply = Reply(await AccountReader.LoadAsync(session, accountId), today, usable);
            if (requestKey is not null)
            {
                await RequestKeys.SaveAsync(session, accountId, requestKey, TakeOutPath, reply, now);
            }
            return reply;
        }, ct);
    }

    /// <summary>A refusal of a keyed take-out, kept with its key so that a resend is refused alike.</summary>
    private static async Task<WireReply> RefuseAsync(StoreSession session, long accountId, string requestKey, int code, long now)
    {
        WireReply refusal = WireReply.Fail(code);
        await RequestKeys.SaveAsync(session, accountId, requestKey, TakeOutPath, refusal, now);
        return refusal;
    }

    private static WireReply Reply(AccountRow account, int today, long taken)
    {
        WireReply reply = WireReply.Ok().With("money", account.Money);
        return PotFigures.Of(account, today).WriteTo(reply).With("addNum", taken);
    }

    private sealed class TakeOut
    {
        public long Delta { get; set; }
        public long CreatedAt { get; set; }
    }
}
