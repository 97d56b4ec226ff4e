using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Withdrawals;

/// <summary>
/// No money moves: the payment is only recorded, in "provider_payments", the simulated provider's own books, by
/// idempotency key, so a key seen again answers its first payment. Its faults stand for a real provider's: a slow
/// answer, a refusal that paid nothing, and a payment made whose answer never arrives.
/// </summary>
public sealed class SimulatedPayoutProvider(IGameStore store, GameClock clock, IOptions<PayoutOptions> options,
    ILogger<SimulatedPayoutProvider> logger) : IPayoutProvider
{
    public string Name => "simulated";

    public async Task<string> PayAsync(string idempotencyKey, long withdrawalId, long accountId, long coins, CancellationToken ct)
    {
        string fault = PickFault();
        if (fault == "slow")
        {
            await Task.Delay(TimeSpan.FromSeconds(options.Value.SlowSeconds), ct);
        }
        if (fault == "failing")
        {
            throw new PayoutFailedException($"the simulated provider refused payment {withdrawalId}");
        }
        string reference = await store.WriteAsync(null, async session =>
        {
            await session.ExecuteAsync(
                """
                INSERT INTO provider_payments (idempotency_key, withdrawal_id, amount, reference, paid_at)
                VALUES (@idempotencyKey, @withdrawalId, @coins, @reference, @now) ON CONFLICT (idempotency_key) DO NOTHING
                """,
                new { idempotencyKey, withdrawalId, coins, reference = $"SIM-{withdrawalId}-{Accounts.Secrets.NewCode(10)}", now = clock.NowMs });
            return (await session.ScalarAsync<string>("SELECT reference FROM provider_payments WHERE idempotency_key = @idempotencyKey",
                new { idempotencyKey }))!;
        }, ct);
        if (fault == "paid-then-timeout")
        {
            logger.LogInformation("Simulated provider paid withdrawal {Id} and loses its answer", withdrawalId);
            throw new TimeoutException($"the simulated provider's answer for payment {withdrawalId} was lost");
        }
        return reference;
    }

    private string PickFault()
    {
        PayoutOptions o = options.Value;
        string[] faults = o.Faults.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (faults.Length == 0 || o.FaultRate <= 0 || RandomNumberGenerator.GetInt32(1_000_000) >= o.FaultRate * 1_000_000)
        {
            return "";
        }
        return faults[RandomNumberGenerator.GetInt32(faults.Length)];
    }
}

/// <summary>The provider refused or could not make a payment; nothing was paid.</summary>
public sealed class PayoutFailedException(string message) : Exception(message);
