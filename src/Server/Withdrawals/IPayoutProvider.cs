namespace Quillfen.Server.Withdrawals;

/// <summary>
/// Pays an approved withdrawal out to the player and answers the payment's reference. Called after the withdrawal was
/// committed as "paying", outside any transaction, with the withdrawal's idempotency key: a provider that sees a key
/// again answers the payment it made for it and pays nothing more, so retries after a time-out or a crash are safe.
/// </summary>
public interface IPayoutProvider
{
    string Name { get; }

    Task<string> PayAsync(string idempotencyKey, long withdrawalId, long accountId, long coins, CancellationToken ct);
}
