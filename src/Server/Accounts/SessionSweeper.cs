/*
 * Runs as a background loop that sweeps once at startup and then after each hourly tick, until the
 * host signals its stopping token.
 */
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Accounts;

/// <summary>Deletes expired sessions once an hour, so the table holds only tokens that can still log in.</summary>
public sealed class SessionSweeper(IGameStore store, GameClock clock, ILogger<SessionSweeper> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromHours(1));
        do
        {
            // A failed sweep is logged and the loop goes on; cancellation is let through so that
            // shutdown ends it.
            try
            {
                await SweepAsync(stoppingToken);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogWarning(e, "Deleting expired sessions failed; trying again in an hour");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }

    /// <summary>
    /// Returns the number of rows deleted. The bound complements SessionAuthenticator's "expires_at
    /// &gt; now": a session expiring exactly now is already refused there.
    /// </summary>
    public Task<int> SweepAsync(CancellationToken ct) =>
        store.WriteAsync(null, session => session.ExecuteAsync("DELETE FROM sessions WHERE expires_at <= @now", new { now = clock.NowMs }), ct);
}
