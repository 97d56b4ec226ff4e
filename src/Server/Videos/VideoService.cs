using Microsoft.Extensions.Options;
using Quillfen.Server.Accounts;
using Quillfen.Server.AdNetwork;
using Quillfen.Server.Hosting;
using Quillfen.Server.SavingPot;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Videos;

/// <summary>
/// Rewarded videos: a start hands out two one-time keys with the prize decided, a completion redeems them once. A
/// completion is credited only for the account that opened the keys, with both keys, after the minimum watching time,
/// before they expire, below the daily cap, and with the advert network's signature of the completed view over those
/// keys and this account, whose nonce no completion used before; a repeated completion answers the first result and
/// credits nothing.
/// </summary>
public sealed class VideoService(IGameStore store, GameClock clock, Prizes prizes, AdvertSigner signer, Risk.RiskRules risk,
    IOptions<EconomyOptions> economy, IOptions<AdNetworkOptions> network)
{
    public async Task<WireReply> StartAsync(WireRequest request, CancellationToken ct)
    {
        long now = clock.NowMs;
        int today = clock.Today;
        (string key, string key2) = await store.WriteAsync(request.AccountId, async session =>
        {
            if (await VideoTickets.CreditedTodayAsync(session, request.AccountId, today) >= economy.Value.DailyVideoCap)
            {
                throw new WireException(ResultCodes.DailyVideoCap);
            }
            return await VideoTickets.OpenAsync(session, request.AccountId, VideoKinds.Video, prizes.VideoCoins(),
                prizes.PotCoins(), now, now + (long)economy.Value.VideoKeyLifetime.TotalMilliseconds, today);
        }, ct);
        return WireReply.Ok().With("videoKey", key).With("videoKey2", key2);
    }

    public async Task<WireReply> CompleteAsync(WireRequest request, CancellationToken ct)
    {
        string key = request.RequireString("videoKey", 128);
        string key2 = request.RequireString("videoKey2", 128);
        var client = new ClientFacts(request.OptionalString("clientAdId", 128), request.OptionalString("clientTime", 64),
            request.OptionalString("ecpm", 32));
        AdProof? proof = AdProof.Read(request);
        long now = clock.NowMs;
        int today = clock.Today;
        var asked = new { key, nonce = proof?.Nonce, today };

        // What a completion is judged by is read first, beside other requests, not in the one writer's time: the keys'
        // owner, second key, times and prizes never change once issued. The write then changes the keys only while they
        // are still open and their advert's nonce still unused, and credits only below the daily cap; when anything
        // changed in between, the keys are read and judged again under the account's lock.
        CompletionFacts? seen = await store.ReadAsync(s => s.QuerySingleOrDefaultAsync<CompletionFacts>(CompletionFacts.Sql, asked), ct);
        bool signed = Judge(seen, request.AccountId, key, key2, proof, now);
        if (seen!.Status == TicketStatus.Credited)
        {
            // The credit read may be a moment from its flush to disk: its success is not repeated before that.
            await store.DurableAsync(ct);
            return Repeat(seen, today);
        }
        return await store.WriteAsync(request.AccountId, async session =>
        {
            var credit = new
            {
                credited = TicketStatus.Credited, now, today, client.AdId, client.Time, client.Ecpm,
                nonce = signed ? proof!.Nonce : null, watchMs = signed ? proof!.WatchMs : (long?)null,
                id = seen.Id, open = TicketStatus.Open,
            };
            if (await session.ExecuteAsync(CloseTicketSql, credit) != 1)
            {
                CompletionFacts? current = await session.QuerySingleOrDefaultAsync<CompletionFacts>(CompletionFacts.Sql, asked);
                Judge(current, request.AccountId, key, key2, proof, now);
                return current!.Status == TicketStatus.Credited
                    ? Repeat(current, today)
                    : throw new InvalidOperationException($"Video keys {seen.Id} could not be closed though they are open.");
            }
            CreditedAccount account = await session.QuerySingleOrDefaultAsync<CreditedAccount>(CreditAccountSql, new
            {
                accountId = request.AccountId, prize = seen.Prize, potPrize = seen.PotPrize, today,
                fast = now - seen.IssuedAt < risk.FastCompletionMs ? 1 : 0, cap = economy.Value.DailyVideoCap,
            }) ?? throw new WireException(ResultCodes.DailyVideoCap);
            await Ledger.RecordCreditAsync(session, request.AccountId, seen.Prize, account.Money, seen.PotPrize,
                account.PotUsable + account.PotToday, seen.Kind, "ticket:" + seen.Id, now);
            return Reply(account.Money, seen.Prize, seen.PotPrize, PotFigures.Of(account.Pot, today));
        }, ct);
    }

    // The balance the credit leaves is the account's before it plus the prize: the account is changed after the keys.
    internal const string CloseTicketSql = """
        UPDATE video_tickets SET status = @credited, completed_at = @now, completed_day = @today,
            result_money = (SELECT a.money FROM accounts a WHERE a.id = video_tickets.account_id) + video_tickets.prize,
            client_ad_id = @AdId, client_time = @Time, ecpm = @Ecpm, ad_nonce = @nonce, ad_watch_ms = @watchMs
        WHERE id = @id AND status = @open
            AND NOT EXISTS (SELECT 1 FROM video_tickets n WHERE n.ad_nonce = @nonce)
        """;

    // The balance, the piggy bank (what earlier days collected becomes usable first; SET reads the row as it was), the
    // day's count of credited videos and the risk rule's count of fast completions, in one statement that changes
    // nothing when the day's cap is reached.
    internal const string CreditAccountSql = """
        UPDATE accounts SET
            money = money + @prize,
            pot_usable = pot_usable + CASE WHEN pot_day < @today THEN pot_today ELSE 0 END,
            pot_today = CASE WHEN pot_day < @today THEN 0 ELSE pot_today END + @potPrize,
            pot_day = CASE WHEN pot_day < @today THEN @today ELSE pot_day END,
            credited_count = CASE WHEN credit_day = @today THEN credited_count + 1 ELSE 1 END,
            credit_day = @today,
            fast_completions = fast_completions + @fast
        WHERE id = @accountId AND (credit_day <> @today OR credited_count < @cap)
        RETURNING money, pot_usable, pot_today, pot_day, pot_taken_day
        """;

    /// <summary>Refuses a completion its keys do not allow, in the order the refusals are owed, and answers whether
    /// it carries a valid advert signature. Keys already credited pass: their completion is answered as a repeat.</summary>
    private bool Judge(CompletionFacts? ticket, long accountId, string key, string key2, AdProof? proof, long now)
    {
        // Someone else's keys, a wrong second key and keys of no video are all the same refusal.
        if (ticket is null || ticket.AccountId != accountId || !FixedTimeEquals(ticket.VideoKey2, key2)
            || ticket.Status == TicketStatus.Voided)
        {
            throw new WireException(ResultCodes.InvalidVideoKeys);
        }
        bool signed = proof is not null && AdvertSigner.Matches(
            signer.SignCompletion(proof.Unit, accountId, key, key2, proof.WatchMs, proof.Nonce), proof.Sign);
        if (!signed && network.Value.RequireSignature)
        {
            throw new WireException(ResultCodes.AdProofInvalid);
        }
        if (ticket.Status == TicketStatus.Credited)
        {
            return signed;
        }
        if (now > ticket.ExpiresAt)
        {
            throw new WireException(ResultCodes.VideoKeysExpired);
        }
        if (now < ticket.IssuedAt + (long)economy.Value.MinWatch.TotalMilliseconds)
        {
            throw new WireException(ResultCodes.VideoTooSoon);
        }
        if (ticket.CreditedToday >= economy.Value.DailyVideoCap)
        {
            throw new WireException(ResultCodes.DailyVideoCap);
        }
        // A view cannot have lasted longer than its keys have existed, and each signed completion counts once.
        if (signed && (ticket.NonceUsed != 0 || proof!.WatchMs < 0 || proof.WatchMs > now - ticket.IssuedAt + AllowedClockDifferenceMs))
        {
            throw new WireException(ResultCodes.AdProofInvalid);
        }
        return signed;
    }

    private static WireReply Repeat(CompletionFacts ticket, int today) =>
        Reply(ticket.ResultMoney ?? 0, ticket.Prize, ticket.PotPrize,
            PotFigures.Of(ticket.Pot, today));

    private static WireReply Reply(long money, long prize, long potPrize, PotFigures pot) =>
        pot.WriteTo(WireReply.Ok().With("money", money).With("addMoney", prize)).With("addSavingPotMoney", potPrize);

    private static bool FixedTimeEquals(string expected, string given) =>
        System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(expected), System.Text.Encoding.UTF8.GetBytes(given));

    private readonly record struct ClientFacts(string AdId, string Time, string Ecpm);

    // The advert network's clock and this server's may differ a little; more than this is not a clock's drift.
    private const long AllowedClockDifferenceMs = 30_000;

    /// <summary>The advert network's signed completion, carried by the game as extra members of the completion.</summary>
    private sealed record AdProof(string Unit, long WatchMs, string Nonce, string Sign)
    {
        public static AdProof? Read(WireRequest request)
        {
            string sign = request.OptionalString("adSign", 128);
            if (sign.Length == 0)
            {
                return null;
            }
            return new AdProof(request.RequireString("adUnit", 64), request.RequireLong("adWatchMs"),
                request.RequireString("adNonce", 64), sign);
        }
    }
}
