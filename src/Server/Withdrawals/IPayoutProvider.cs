namespace Quillfen.Server.Withdrawals;

/// <summary>Pays an approved withdrawal out to the player and answers the payment's reference.</summary>
public interface IPayoutProvider
{
    string Name { get; }

    Task<string> PayAsync(long withdrawalId, long accountId, long coins, CancellationToken ct);
}

/// <summary>No money moves: the payout is only recorded, with a reference of its own.</summary>
public sealed class SimulatedPayoutProvider : IPayoutProvider
{
    public string Name => "simulated";

    public Task<string> PayAsync(long withdrawalId, long accountId, long coins, CancellationToken ct) =>
        Task.FromResult($"SIM-{withdrawalId}-{Accounts.Secrets.NewCode(10)}");
}
