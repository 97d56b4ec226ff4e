using Quillfen.Server.Storage;
using Quillfen.Server.Videos;

namespace Quillfen.Server.Hosting;

/// <summary>
/// Once an hour: deletes expired sessions, and video keys that can no longer be credited (replaced, or open past their
/// expiry), so keys a client opens without ever completing them pile up for an hour at most. Credited keys stay: they
/// are the videos' history and answer resent completions. Keys go in batches, each its own short write, so a large
/// pile never holds the writer for long.
/// </summary>
public sealed class Housekeeping(IGameStore store, GameClock clock, ILogger<Housekeeping> logger) : BackgroundService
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
            int deleted = await store.WriteAsync(null, session => session.ExecuteAsync(
                """
                DELETE FROM video_tickets WHERE id IN (
                    SELECT id FROM video_tickets WHERE status = @voided OR (status = @open AND expires_at <= @now) LIMIT @batch)
                """,
                new { voided = TicketStatus.Voided, open = TicketStatus.Open, now, batch = Batch }), ct);
            keys += deleted;
            if (deleted < Batch)
            {
                return (sessions, keys);
            }
        }
    }
}
