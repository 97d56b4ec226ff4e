using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;
using Quillfen.Server.Risk;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Withdrawals;

/// <summary>
/// The withdrawal endpoints. Filing checks the tier, its daily and lifetime limits and the balance, and debits, all in
/// one transaction under the account's lock, so concurrent requests (from any instance) can neither overdraw nor pass
/// a limit. The game resends a request whose answer it missed with the same idempotency key, which is answered with
/// the first result; a request without a key (an older game) that repeats a tier within a short while is taken for
/// such a resend. A tier without review is paid after the commit, never inside it.
/// </summary>
public sealed class WithdrawalService(IGameStore store, GameClock clock, PayoutRunner payouts, RiskRules risk,
    IOptions<WithdrawalOptions> withdrawals, IOptions<EconomyOptions> economy)
{
    public const string DebitReason = "withdrawal";
    private const string ApplyPath = "cash/applyCash";
    private const int ListLength = 50;

    public Task<WireReply> GetCashInfoAsync(WireRequest request, CancellationToken ct) =>
        store.ReadStatementAsync(session => CashInfo.ReadAsync(session, request.AccountId, clock.Today), ct);

    public async Task<WireReply> ApplyAsync(WireRequest request, CancellationToken ct)
    {
        int tierId = request.RequireInt("cashConfigId");
        CashTier tier = withdrawals.Value.FindTier(tierId) ?? throw new WireException(ResultCodes.UnknownTier);
        // Where the money would go (the messaging app's id of the player), when the game knows it; kept only as a hash.
        string payoutAccount = request.OptionalString("payoutAccount", 128);
        string payoutHash = payoutAccount.Length == 0 ? "" : Accounts.Secrets.Hash(payoutAccount);
        long accountId = request.AccountId;
        long now = clock.NowMs;
        int today = clock.Today;
        string? requestKey = RequestKeys.Read(request);
        var payNow = new List<long>();

        WireReply reply = await store.WriteAsync(accountId, async session =>
        {
            payNow.Clear();
            if (requestKey is not null)
            {
                // With a key, a resend is recognised by it whenever it comes, and a second request is a request.
                WireReply? first = await RequestKeys.FindAsync(session, accountId, requestKey, ApplyPath);
                if (first is not null)
                {
                    return first;
                }
                WireReply answer;
                try
                {
                    await FileAsync(session, accountId, tier, payoutHash, now, today, payNow);
                    answer = await CashInfo.ReadAsync(session, accountId, today);
                }
                catch (WireException refused)
                {
                    // A refusal is the request's result too: its resend is refused alike, whatever changed since.
                    // Every refusal comes before the filing writes anything, so only the key is kept.
                    answer = WireReply.Fail(refused.Code, refused.Message);
                }
                await RequestKeys.SaveAsync(session, accountId, requestKey, ApplyPath, answer, now);
                return answer;
            }
            long? resent = await session.ScalarAsync<long?>(
                """
                SELECT MAX(id) FROM withdrawals
                WHERE account_id = @accountId AND tier_id = @tierId AND created_at > @since AND status <> @refused
                """,
                new { accountId, tierId, since = now - (long)(withdrawals.Value.ResendWindowSeconds * 1000), refused = WithdrawalStatus.Refused });
            if (resent is null)
            {
                await FileAsync(session, accountId, tier, payoutHash, now, today, payNow);
            }
            return await CashInfo.ReadAsync(session, accountId, today);
        }, ct);
        // The tier pays without review: the payout is made now that the request is committed, outside the write.
        foreach (long id in payNow)
        {
            await payouts.PayAsync(id, CancellationToken.None);
        }
        return reply;
    }

    public Task<WireReply> ListAsync(WireRequest request, CancellationToken ct) =>
        store.ReadAsync(async session =>
        {
            IEnumerable<WithdrawalRow> rows = await session.QueryAsync<WithdrawalRow>(
                $"SELECT {WithdrawalRow.Columns} FROM withdrawals WHERE account_id = @accountId ORDER BY id DESC LIMIT {ListLength}",
                new { accountId = request.AccountId });
            long now = clock.NowMs;
            var list = new JsonArray();
            foreach (WithdrawalRow row in rows)
            {
                list.Add(new JsonObject
                {
                    ["createTime"] = clock.LocalText(row.CreatedAt),
                    ["amount"] = YuanText(row.Amount),
                    ["cashStatus"] = row.Status,
                    ["checkCutDown"] = row.Status == WithdrawalStatus.Reviewing
                        ? Math.Max(0, (row.ReviewUntil - now + 999) / 1000) : 0,
                    ["cashName"] = row.CashName,
                    ["statusText"] = StatusText(row.Status),
                });
            }
            return WireReply.Ok().With("list", list);
        }, ct);

    private async Task FileAsync(StoreSession session, long accountId, CashTier tier, string payoutHash, long now, int today,
        List<long> payNow)
    {
        CashInfo.TierCount count = await CashInfo.CountTierAsync(session, accountId, tier.Id, today);
        if (count.Total >= tier.AllCount)
        {
            throw new WireException(ResultCodes.TierTotalLimit);
        }
        if (count.Today >= tier.DailyCount)
        {
            throw new WireException(ResultCodes.TierDailyLimit);
        }
        long balance = await session.ScalarAsync<long>("SELECT money FROM accounts WHERE id = @accountId", new { accountId });
        if (balance < tier.NeedMoney)
        {
            throw new WireException(ResultCodes.NotEnoughMoney);
        }
        var row = new WithdrawalRow
        {
            AccountId = accountId,
            TierId = tier.Id,
            CashName = tier.CashName,
            Amount = tier.NeedMoney,
            CreatedAt = now,
            Status = WithdrawalStatus.Reviewing,
            ReviewUntil = tier.IsCheck ? now + (long)withdrawals.Value.ReviewTime.TotalMilliseconds : now,
        };
        row.Id = await session.ScalarAsync<long>(
            """
            INSERT INTO withdrawals (account_id, tier_id, cash_name, amount, created_day, created_at, status, review_until, payout_hash)
            VALUES (@AccountId, @TierId, @CashName, @Amount, @today, @CreatedAt, @Status, @ReviewUntil, @payoutHash) RETURNING id
            """,
            new { row.AccountId, row.TierId, row.CashName, row.Amount, today, row.CreatedAt, row.Status, row.ReviewUntil, payoutHash });
        // The balance was checked under the account's lock, so the debit cannot fail; if it did, the whole write goes back.
        _ = await Ledger.TryChangeMoneyAsync(session, accountId, -tier.NeedMoney, DebitReason, "withdrawal:" + row.Id, now)
            ?? throw new InvalidOperationException($"Account {accountId}'s balance changed under its lock.");
        IReadOnlyList<RiskHit> hits = await risk.CheckAsync(session, accountId, payoutHash, now);
        if (hits.Count > 0)
        {
            // Held whatever the tier: it waits for an operator, with the review time the player is shown.
            await RiskRules.HoldAsync(session, row.Id, hits, now);
            if (!tier.IsCheck)
            {
                await session.ExecuteAsync("UPDATE withdrawals SET review_until = @until WHERE id = @id",
                    new { until = now + (long)withdrawals.Value.ReviewTime.TotalMilliseconds, id = row.Id });
            }
            return;
        }
        if (!tier.IsCheck)
        {
            await PayoutRunner.StartAsync(session, row.Id, "tier without review", now);
            payNow.Add(row.Id);
        }
    }

    private string YuanText(long coins) =>
        (coins / (decimal)Math.Max(1, economy.Value.CoinsPerYuan)).ToString("0.##", CultureInfo.InvariantCulture);

    private static string StatusText(int status) => status switch
    {
        WithdrawalStatus.Paid => "已到账",
        WithdrawalStatus.Refused => "审核未通过，金币已退回",
        WithdrawalStatus.Paying => "打款中",
        _ => "审核中",
    };
}
