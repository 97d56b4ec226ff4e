/*
 * Runs ReviewService.ApproveDueAsync on a timer until the host stops; the switch is read once at
 * start, so turning it on later needs a restart.
 */
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;

namespace Quillfen.Server.Withdrawals;

/// <summary>Approves requests whose review time has ended, every few seconds, when the settings allow it.</summary>
public sealed class AutoApproval(ReviewService review, IOptions<WithdrawalOptions> options, ILogger<AutoApproval> logger)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!options.Value.AutoApprove)
        {
            return;
        }
        // PeriodicTimer rejects a zero period, hence the floor of one second.
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(Math.Max(1, options.Value.AutoApproveScanSeconds)));
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            // Caught inside the loop so one failed scan does not end the service; cancellation
            // passes through.
            try
            {
                await review.ApproveDueAsync(stoppingToken);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogWarning(e, "Approving withdrawals whose review ended failed; trying again later");
            }
        }
    }
}
