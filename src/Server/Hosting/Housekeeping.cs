using Quillfen.Server.Storage;
using Quillfen.Server.Videos;

namespace Quillfen.Server.Hosting;

/// <summary>
/// Once an hour: deletes expired sessions, and video keys that can no longer be credited (replaced, or open past their
/// expiry), so keys a client opens without ever completing them pile up for an hour at most. Credited keys stay: they
/// are the videos' history and answer resent completions. Keys go in batches, each its own short write, so a large
/// pile never holds the writer for long. Accounts that never earned a coin are removed, with their logins, once they
/// are older than the setting says: a login that never played leaves nothing behind for ever.
/// </summary>
public sealed class Housekeeping(IGameStore store, GameClock clock, Microsoft.Extensions.Options.IOptions<AccountOptions> accounts,
    ILogger<Housekeeping> logger) : BackgroundService
{
    private const int Batch = 2000;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromHours(1));
        do
        {
            try
            {
                await SweepAsync(stoppingToken);
                await RemoveUnplayedAsync(stoppingToken);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogWarning(e, "Housekeeping failed; trying again in an hour");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }

    /// <summary>Answers the sessions and the video keys deleted.</summary>
    public async Task<(int Sessions, int Keys)> SweepAsync(CancellationToken ct)
    {
        long now = clock.NowMs;
        int sessions = await store.WriteAsync(null,
            session => session.ExecuteAsync("DELETE FROM sessions WHERE expires_at <= @now", new { now }), ct);
        int keys = 0;
        while (true)
        {
            int deleted = await store.WriteAsync(null, session => session.ExecuteAsync(SweepKeysSql, new { now, batch = Batch }), ct);
            keys += deleted;
            if (deleted < Batch)
            {
                return (sessions, keys);
            }
        }
    }

    // Found by the index of keys not credited (migration 8), whose condition each part repeats word for word so
    // that the database may use it: the voided keys, then the open ones that expired.
    internal static readonly string SweepKeysSql = $"""
        DELETE FROM video_tickets WHERE id IN (
            SELECT id FROM video_tickets WHERE status <> {TicketStatus.Credited} AND status = {TicketStatus.Voided}
            UNION ALL
            SELECT id FROM video_tickets WHERE status <> {TicketStatus.Credited} AND status = {TicketStatus.Open} AND expires_at <= @now
            LIMIT @batch)
        """;

    /// <summary>Removes the accounts older than the setting that never had a coin (no ledger row at all); answers how many.</summary>
    public async Task<int> RemoveUnplayedAsync(CancellationToken ct)
    {
        double days = accounts.Value.RemoveUnplayedAfterDays;
        if (days <= 0)
        {
            return 0;
        }
        long before = clock.NowMs - (long)TimeSpan.FromDays(days).TotalMilliseconds;
        int removed = 0;
        while (true)
        {
            int done = await store.WriteAsync(null, async session =>
            {
                List<long> ids = (await session.QueryAsync<long>(
                    """
                    SELECT a.id FROM accounts a
                    WHERE a.created_at <= @before AND a.money = 0 AND a.pot_usable = 0 AND a.pot_today = 0
                        AND NOT EXISTS (SELECT 1 FROM ledger l WHERE l.account_id = a.id)
                        AND NOT EXISTS (SELECT 1 FROM withdrawals w WHERE w.account_id = a.id)
                    ORDER BY a.id LIMIT 200
                    """,
                    new { before })).ToList();
                foreach (long id in ids)
                {
                    foreach (string table in new[] { "sessions", "device_logins", "video_tickets", "request_keys" })
                    {
                        await session.ExecuteAsync($"DELETE FROM {table} WHERE account_id = @id", new { id });
                    }
                    await session.ExecuteAsync("DELETE FROM accounts WHERE id = @id", new { id });
                }
                return ids.Count;
            }, ct);
            removed += done;
            if (done < 200)
            {
                return removed;
            }
        }
    }
}
