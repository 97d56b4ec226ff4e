using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;

namespace Quillfen.Server.Wire;

/// <summary>Token buckets per client address and per account; a request over either answers a refusal, not a 429,
/// because the game resends on any HTTP failure and would end in its network-failure dialog.</summary>
public sealed class WireRateLimiter : IDisposable
{
    private static readonly TimeSpan s_sweepEvery = TimeSpan.FromSeconds(10);
    private readonly TokenBuckets<AddressKey> _byAddress;
    private readonly TokenBuckets<long> _byAccount;
    private readonly Timer _sweep;

    public WireRateLimiter(IOptions<RateLimitOptions> options)
    {
        RateLimitOptions o = options.Value;
        _byAddress = new TokenBuckets<AddressKey>(o.PerAddressPerSecond, o.PerAddressBurst);
        _byAccount = new TokenBuckets<long>(o.PerAccountPerSecond, o.PerAccountBurst);
        _sweep = new Timer(_ =>
        {
            _byAddress.ForgetFull();
            _byAccount.ForgetFull();
        }, null, s_sweepEvery, s_sweepEvery);
    }

    public bool AllowAddress(IPAddress? address) => _byAddress.TryTake(new AddressKey(address));

    public bool AllowAccount(long accountId) => _byAccount.TryTake(accountId);

    public void Dispose() => _sweep.Dispose();

    /// <summary>A client address, or none (a connection without one shares one bucket with all such).</summary>
    private readonly record struct AddressKey(IPAddress? Address);
}

/// <summary>
/// A token bucket per key: <c>burst</c> tokens at most, refilled at <c>perSecond</c> tokens a second, a request taking
/// one. Each bucket is one number, the time at which it would be full again (the generic cell rate algorithm), changed
/// by compare-and-swap: requests of one key never wait for a lock, and those of different keys touch nothing shared.
/// </summary>
internal sealed class TokenBuckets<TKey>
    where TKey : notnull
{
    // A bucket taken out of the table; a request that finds it looks again.
    private const long Forgotten = long.MinValue;

    private readonly ConcurrentDictionary<TKey, Bucket> _buckets = new();
    private readonly Func<long> _now;
    private readonly long _interval;
    private readonly long _tolerance;

    public TokenBuckets(int perSecond, int burst)
        : this(perSecond, burst, Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <param name="now">A clock in ticks of <paramref name="ticksPerSecond"/>.</param>
    internal TokenBuckets(int perSecond, int burst, Func<long> now, long ticksPerSecond)
    {
        _now = now;
        // Rounded up, so the rate is never above the one set.
        _interval = Math.Max(1, (ticksPerSecond + Math.Max(1, perSecond) - 1) / Math.Max(1, perSecond));
        _tolerance = (long)Math.Min(long.MaxValue / 4.0, (double)_interval * (Math.Max(1, burst) - 1));
    }

    internal int Count => _buckets.Count;

    /// <summary>Takes a token of the key's bucket; false when it has none.</summary>
    public bool TryTake(TKey key)
    {
        while (true)
        {
            Bucket bucket = _buckets.GetOrAdd(key, static _ => new Bucket());
            long full = Volatile.Read(ref bucket.FullAt);
            if (full == Forgotten)
            {
                _buckets.TryRemove(KeyValuePair.Create(key, bucket));
                continue;
            }
            long now = _now();
            long from = Math.Max(full, now);
            if (from - now > _tolerance)
            {
                return false;
            }
            if (Interlocked.CompareExchange(ref bucket.FullAt, from + _interval, full) == full)
            {
                return true;
            }
        }
    }

    /// <summary>Drops the buckets that are full again, which a new bucket would equal, so idle keys take no memory.</summary>
    public void ForgetFull()
    {
        long now = _now();
        foreach ((TKey key, Bucket bucket) in _buckets)
        {
            long full = Volatile.Read(ref bucket.FullAt);
            if (full <= now && Interlocked.CompareExchange(ref bucket.FullAt, Forgotten, full) == full)
            {
                _buckets.TryRemove(KeyValuePair.Create(key, bucket));
            }
        }
    }

    private sealed class Bucket
    {
        // Zero, long past: a new bucket is full.
        public long FullAt;
    }
}
