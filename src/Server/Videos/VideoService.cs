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

        return await store.WriteAsync(request.AccountId, async session =>
        {
            VideoTicket? ticket = await session.QuerySingleOrDefaultAsync<VideoTicket>(
                $"SELECT {VideoTicket.Columns} FROM video_tickets WHERE video_key = @key", new { key });
            // Someone else's keys, a wrong second key and keys of no video are all the same refusal.
            if (ticket is null || ticket.AccountId != request.AccountId || !FixedTimeEquals(ticket.VideoKey2, key2)
                || ticket.Status == TicketStatus.Voided)
            {
                throw new WireException(ResultCodes.InvalidVideoKeys);
            }
            bool signed = proof is not null && AdvertSigner.Matches(
                signer.SignCompletion(proof.Unit, request.AccountId, key, key2, proof.WatchMs, proof.Nonce), proof.Sign);
            if (!signed && network.Value.RequireSignature)
            {
                throw new WireException(ResultCodes.AdProofInvalid);
            }
            if (ticket.Status == TicketStatus.Credited)
            {
                AccountRow account = await AccountReader.LoadAsync(session, ticket.AccountId);
                return Reply(ticket.ResultMoney ?? 0, ticket, PotFigures.Of(account, today));
            }
            if (now > ticket.ExpiresAt)
            {
                throw new WireException(ResultCodes.VideoKeysExpired);
            }
            if (now < ticket.IssuedAt + (long)economy.Value.MinWatch.TotalMilliseconds)
            {
                throw new WireException(ResultCodes.VideoTooSoon);
            }
            if (await VideoTickets.CreditedTodayAsync(session, request.AccountId, today) >= economy.Value.DailyVideoCap)
            {
                throw new WireException(ResultCodes.DailyVideoCap);
            }
            if (signed)
            {
                // A view cannot have lasted longer than its keys have existed, and each signed completion counts once.
                bool reused = await session.ScalarAsync<long?>("SELECT id FROM video_tickets WHERE ad_nonce = @nonce",
                    new { nonce = proof!.Nonce }) is not null;
                if (reused || proof.WatchMs < 0 || proof.WatchMs > now - ticket.IssuedAt + AllowedClockDifferenceMs)
                {
                    throw new WireException(ResultCodes.AdProofInvalid);
                }
            }
            string reference = "ticket:" + ticket.Id;
            long money = await Ledger.TryChangeMoneyAsync(session, request.AccountId, ticket.Prize, ticket.Kind, reference, now)
                ?? throw new InvalidOperationException("A credit cannot take a balance below zero.");
            PotState pot = await Ledger.AddToPotAsync(session, request.AccountId, ticket.PotPrize, today, ticket.Kind, reference, now);
            int closed = await session.ExecuteAsync(
                """
                UPDATE video_tickets SET status = @credited, completed_at = @now, completed_day = @today, result_money = @money,
                    client_ad_id = @AdId, client_time = @Time, ecpm = @Ecpm, ad_nonce = @nonce, ad_watch_ms = @watchMs
                WHERE id = @id AND status = @open
                """,
                new
                {
                    credited = TicketStatus.Credited, now, today, money, client.AdId, client.Time, client.Ecpm,
                    nonce = signed ? proof!.Nonce : null, watchMs = signed ? proof!.WatchMs : (long?)null,
                    id = ticket.Id, open = TicketStatus.Open,
                });
            if (closed != 1)
            {
                throw new InvalidOperationException($"Video keys {ticket.Id} changed under the account's lock.");
            }
            await VideoTickets.CountCreditAsync(session, request.AccountId, today);
            if (now - ticket.IssuedAt < risk.FastCompletionMs)
            {
                await session.ExecuteAsync("UPDATE accounts SET fast_completions = fast_completions + 1 WHERE id = @accountId",
                    new { accountId = request.AccountId });
            }
            return Reply(money, ticket, PotFigures.Of(pot, today));
        }, ct);
    }

    private static WireReply Reply(long money, VideoTicket ticket, PotFigures pot) =>
        pot.WriteTo(WireReply.Ok().With("money", money).With("addMoney", ticket.Prize)).With("addSavingPotMoney", ticket.PotPrize);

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
