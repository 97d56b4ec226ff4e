/*
 * Limits requests in two stages: the wire layer asks AllowAddress before it reads the body, and
 * AllowAccount only once the token has named an account. Each address or account gets its own
 * bucket on first use.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;

namespace Quillfen.Server.Wire;

/// <summary>Token buckets per client address and per account; a request over either answers a refusal, not a 429,
/// because the game resends on any HTTP failure and would end in its network-failure dialog.</summary>
public sealed class WireRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _byAddress;
    private readonly PartitionedRateLimiter<long> _byAccount;

    public WireRateLimiter(IOptions<RateLimitOptions> options)
    {
        RateLimitOptions o = options.Value;
        _byAddress = PartitionedRateLimiter.Create<string, string>(address =>
            RateLimitPartition.GetTokenBucketLimiter(address, _ => Bucket(o.PerAddressPerSecond, o.PerAddressBurst)));
        _byAccount = PartitionedRateLimiter.Create<long, long>(account =>
            RateLimitPartition.GetTokenBucketLimiter(account, _ => Bucket(o.PerAccountPerSecond, o.PerAccountBurst)));
    }

    /// <summary>
    /// Connections without a remote address all share one bucket.
    /// </summary>
    public bool AllowAddress(IPAddress? address)
    {
        using RateLimitLease lease = _byAddress.AttemptAcquire(address?.ToString() ?? "");
        return lease.IsAcquired;
    }

    public bool AllowAccount(long accountId)
    {
        using RateLimitLease lease = _byAccount.AttemptAcquire(accountId);
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        _byAddress.Dispose();
        _byAccount.Dispose();
    }

    /// <summary>
    /// With 5 per second and a burst of 20, a full bucket lets 20 requests through at once, then 5
    /// more each second. No queue means an empty bucket refuses immediately. The floor of 1 keeps
    /// zero or negative settings from making the limiter's options invalid.
    /// </summary>
    private static TokenBucketRateLimiterOptions Bucket(int perSecond, int burst) => new()
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = Math.Max(1, perSecond),
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
