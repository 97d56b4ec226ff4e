namespace Quillfen.Server.OperatorConsole;

/// <summary>Why the risk rules hold an account's withdrawals back, as the console shows it beside each request.</summary>
public interface IRiskReasons
{
    /// <summary>The reasons recorded for each of <paramref name="accountIds"/>; accounts without any are left out.</summary>
    Task<IReadOnlyDictionary<long, IReadOnlyList<string>>> ForAccountsAsync(IReadOnlyCollection<long> accountIds, CancellationToken ct);

    /// <summary>How many accounts the rules held on each day from <paramref name="firstDay"/> to <paramref name="lastDay"/>.</summary>
    Task<IReadOnlyDictionary<int, int>> HeldPerDayAsync(int firstDay, int lastDay, CancellationToken ct);
}

/// <summary>No risk rules record reasons yet: every account reads as not held.</summary>
public sealed class NoRiskReasons : IRiskReasons
{
    public Task<IReadOnlyDictionary<long, IReadOnlyList<string>>> ForAccountsAsync(IReadOnlyCollection<long> accountIds,
        CancellationToken ct) => Task.FromResult<IReadOnlyDictionary<long, IReadOnlyList<string>>>(
        new Dictionary<long, IReadOnlyList<string>>());

    public Task<IReadOnlyDictionary<int, int>> HeldPerDayAsync(int firstDay, int lastDay, CancellationToken ct) =>
        Task.FromResult<IReadOnlyDictionary<int, int>>(new Dictionary<int, int>());
}
