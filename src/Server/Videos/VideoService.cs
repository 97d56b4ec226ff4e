/*
 * Each completed video passes through one row of video_tickets. StartAsync has VideoTickets void
 * the account's earlier open pair and insert a new one holding both prizes, and CompleteAsync
 * finds that row by its first key, checks it, pays through the ledger and marks it credited. Both
 * work inside store.WriteAsync for the requesting account. Refusals leave as WireException, which
 * the wire layer turns into a reply with that code.
 */
using Microsoft.Extensions.Options;
using Quillfen.Server.Accounts;
using Quillfen.Server.Hosting;
using Quillfen.Server.SavingPot;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Videos;

/// <summary>
/// Rewarded videos: a start hands out two one-time keys with the prize decided, a completion redeems them once. A
/// completion is credited only for the account that opened the keys, with both keys, after the minimum watching time,
/// before they expire, and below the daily cap; a repeated completion answers the first result and credits nothing.
/// </summary>
public sealed class VideoService(IGameStore store, GameClock clock, Prizes prizes, IOptions<EconomyOptions> economy)
{
    public async Task<WireReply> StartAsync(WireRequest request, CancellationToken ct)
    {
        long now = clock.NowMs;
        int today = clock.Today;
        (string key, string key2) = await store.WriteAsync(request.AccountId, async session =>
        {
            // Only credited tickets count, so an unfinished video uses up nothing: with a cap of
            // 10 and 9 credited, a start still passes.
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
        // These go into the ticket row as the client sent them and decide nothing about the
        // credit; absent ones are stored as empty text.
        var client = new ClientFacts(request.OptionalString("clientAdId", 128), request.OptionalString("clientTime", 64),
            request.OptionalString("ecpm", 32));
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
            // This comes before the time and cap checks so that a client that lost the first
            // answer can ask again even after expiry or at the cap. The balance is the stored one,
            // while the pot figures are read afresh.
            if (ticket.Status == TicketStatus.Credited)
            {
                AccountRow account = await AccountReader.LoadAsync(session, ticket.AccountId);
                return Reply(ticket.ResultMoney ?? 0, ticket, PotFigures.Of(account, today));
            }
            // The expiry moment itself still counts as in time.
            if (now > ticket.ExpiresAt)
            {
                throw new WireException(ResultCodes.VideoKeysExpired);
            }
            // With 15 seconds of watching and an issue at 1,000 ms, 15,999 is refused and 16,000
            // accepted. The refusal leaves the ticket open, so the same keys can be sent again
            // later.
            if (now < ticket.IssuedAt + (long)economy.Value.MinWatch.TotalMilliseconds)
            {
                throw new WireException(ResultCodes.VideoTooSoon);
            }
            // Checked again because another kind of ticket, such as a wheel spin, may have been
            // credited since the start.
            if (await VideoTickets.CreditedTodayAsync(session, request.AccountId, today) >= economy.Value.DailyVideoCap)
            {
                throw new WireException(ResultCodes.DailyVideoCap);
            }
            string reference = "ticket:" + ticket.Id;
            // A null result becomes a server error, not a refusal, since adding a prize should
            // always succeed.
            long money = await Ledger.TryChangeMoneyAsync(session, request.AccountId, ticket.Prize, ticket.Kind, reference, now)
                ?? throw new InvalidOperationException("A credit cannot take a balance below zero.");
            PotState pot = await Ledger.AddToPotAsync(session, request.AccountId, ticket.PotPrize, today, ticket.Kind, reference, now);
            // Setting completed_day and the credited status is what makes this video count towards
            // the daily cap; result_money is kept for repeated completions.
            int closed = await session.ExecuteAsync(
                """
                UPDATE video_tickets SET status = @credited, completed_at = @now, completed_day = @today, result_money = @money,
                    client_ad_id = @AdId, client_time = @Time, ecpm = @Ecpm
                WHERE id = @id AND status = @open
                """,
                new { credited = TicketStatus.Credited, now, today, money, client.AdId, client.Time, client.Ecpm, id = ticket.Id, open = TicketStatus.Open });
            if (closed != 1)
            {
                throw new InvalidOperationException($"Video keys {ticket.Id} changed under the account's lock.");
            }
            return Reply(money, ticket, PotFigures.Of(pot, today));
        }, ct);
    }

    /// <summary>
    /// Both added amounts come from the ticket, so a repeated completion reports the same prizes as
    /// the first.
    /// </summary>
    private static WireReply Reply(long money, VideoTicket ticket, PotFigures pot) =>
        pot.WriteTo(WireReply.Ok().With("money", money).With("addMoney", ticket.Prize)).With("addSavingPotMoney", ticket.PotPrize);

    private static bool FixedTimeEquals(string expected, string given) =>
        System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(expected), System.Text.Encoding.UTF8.GetBytes(given));

    /// <summary>
    /// AdId, Time and Ecpm are also the parameter names in the UPDATE above; renaming one here
    /// means renaming it there.
    /// </summary>
    private readonly record struct ClientFacts(string AdId, string Time, string Ecpm);
}
