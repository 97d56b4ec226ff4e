/*
 * Tests the per-key token buckets behind rate limiting on a clock held in a field, so refills are
 * exact and no test sleeps. Tests advance _now between rounds of taking, and Taken counts how many
 * tries succeeded.
 */
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

public sealed class TokenBucketsTests
{
    /// <summary>
    /// Milliseconds: adding 500 at 10 tokens a second earns 5.
    /// </summary>
    private long _now = 1_000;

    /// <summary>
    /// The lambda reads the field at each call, so a later change to _now reaches buckets already
    /// built.
    /// </summary>
    private TokenBuckets<long> Buckets(int perSecond, int burst) => new(perSecond, burst, () => _now, 1_000);

    private int Taken(TokenBuckets<long> buckets, long key, int tries) => Enumerable.Range(0, tries).Count(_ => buckets.TryTake(key));

    [Fact]
    public void A_bucket_gives_its_burst_then_its_rate_and_each_key_has_its_own()
    {
        TokenBuckets<long> buckets = Buckets(perSecond: 10, burst: 40);
        Assert.Equal(40, Taken(buckets, 1, 100));
        Assert.Equal(40, Taken(buckets, 2, 100));
        _now += 500;
        Assert.Equal(5, Taken(buckets, 1, 100));
        _now += 10_000;
        Assert.Equal(40, Taken(buckets, 1, 100)); // full again, never more than its burst
        // Over a long run of steady demand, the rate set and not a token more.
        int total = 0;
        // Key 1 was just emptied, so each second earns 10 tokens and 1,000 tries drain them: 60 ×
        // 10 = 600.
        for (int second = 0; second < 60; second++)
        {
            _now += 1_000;
            total += Taken(buckets, 1, 1_000);
        }
        Assert.Equal(600, total);
    }

    [Fact]
    public void Forgetting_drops_only_full_buckets_and_a_forgotten_key_starts_full()
    {
        TokenBuckets<long> buckets = Buckets(perSecond: 1, burst: 3);
        Assert.Equal(3, Taken(buckets, 1, 3));
        Assert.True(buckets.TryTake(2));
        // At one token a second this earns 1.5: key 1 goes from 0 to 1.5, key 2 from 2 to its cap
        // of 3.
        _now += 1_500;
        buckets.ForgetFull();
        Assert.Equal(1, buckets.Count); // key 1 is still two tokens short; key 2 was full again
        Assert.Equal(1, Taken(buckets, 1, 10));
        Assert.Equal(3, Taken(buckets, 2, 10));
    }

    [Fact]
    public void Threads_taking_at_once_get_the_burst_exactly()
    {
        // The clock stands still, so nothing refills and 20,000 tries share 5,000 tokens; a lost
        // update would change the total.
        var buckets = new TokenBuckets<long>(perSecond: 1, burst: 5_000, () => 1_000, 1_000);
        int taken = 0;
        Parallel.For(0, 20_000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            if (buckets.TryTake(7))
            {
                Interlocked.Increment(ref taken);
            }
        });
        Assert.Equal(5_000, taken);
    }
}
