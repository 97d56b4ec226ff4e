using Quillfen.Server.Storage;
using Quillfen.Server.Videos;

namespace Quillfen.Server.Hosting;

/// <summary>
/// Once an hour: deletes expired sessions, and video keys that can no longer be credited (replaced, or open past their
/// expiry) once a day has gone by. Credited keys stay: they are the videos' history and answer resent completions.
/// </summary>
public sealed class Housekeeping(IGameStore store, GameClock clock, ILogger<Housekeeping> logger) : BackgroundService
{
    private static readonly TimeSpan KeepDeadKeys = TimeSpan.FromDays(1);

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
    public Task<(int Sessions, int Keys)> SweepAsync(CancellationToken ct) =>
        store.WriteAsync(null, async session =>
        {
            long now = clock.NowMs;
            int sessions = await session.ExecuteAsync("DELETE FROM sessions WHERE expires_at <= @now", new { now });
            int keys = await session.ExecuteAsync(
                "DELETE FROM video_tickets WHERE status <> @credited AND expires_at <= @before",
                new { credited = TicketStatus.Credited, before = now - (long)KeepDeadKeys.TotalMilliseconds });
            return (sessions, keys);
        }, ct);
}
