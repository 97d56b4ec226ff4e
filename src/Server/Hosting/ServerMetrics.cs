using System.Diagnostics.Metrics;

namespace Quillfen.Server.Hosting;

/// <summary>
/// The server's own measurements, exported on the operators' console's address for Prometheus: game requests by
/// endpoint and result code, the database writer's queue and commits, coins credited and payouts. One meter for the
/// process, as .NET's own libraries keep theirs.
/// </summary>
public static class ServerMetrics
{
    public const string MeterName = "Quillfen.Server";

    private static readonly Meter s_meter = new(MeterName);

    private static readonly Counter<long> s_requests = s_meter.CreateCounter<long>(
        "quillfen.game.requests", "{request}", "Game requests answered, by endpoint and result code");

    private static readonly UpDownCounter<long> s_writesWaiting = s_meter.CreateUpDownCounter<long>(
        "quillfen.store.writes_waiting", "{write}", "Writes queued for the database writer or waiting for their transaction");

    private static readonly Histogram<double> s_commitTime = s_meter.CreateHistogram<double>(
        "quillfen.store.commit.duration", "s", "Time a write transaction's commit took",
        advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5] });

    private static readonly Counter<long> s_credited = s_meter.CreateCounter<long>(
        "quillfen.coins.credited", "{coin}", "Coins credited to players' balances and piggy banks, by purse and reason");

    private static readonly Counter<long> s_payouts = s_meter.CreateCounter<long>(
        "quillfen.payouts", "{payout}", "Withdrawals paid out, by tier");

    private static readonly Counter<long> s_paidCoins = s_meter.CreateCounter<long>(
        "quillfen.payouts.coins", "{coin}", "Coins of the withdrawals paid out, by tier");

    public static void Request(string endpoint, int code) =>
        s_requests.Add(1, new KeyValuePair<string, object?>("endpoint", endpoint), new KeyValuePair<string, object?>("code", code));

    /// <summary>A game request answered, by its route's pattern rather than the path asked: one series per endpoint
    /// whatever clients send. Nothing is looked up or boxed while no one listens.</summary>
    public static void Request(HttpContext http, int code)
    {
        if (s_requests.Enabled)
        {
            Request((http.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "", code);
        }
    }

    public static void WriteQueued() => s_writesWaiting.Add(1);

    public static void WriteTaken() => s_writesWaiting.Add(-1);

    public static void Committed(TimeSpan took) => s_commitTime.Record(took.TotalSeconds);

    public static void Credited(string purse, string reason, long coins) =>
        s_credited.Add(coins, new KeyValuePair<string, object?>("purse", purse), new KeyValuePair<string, object?>("reason", reason));

    public static void Paid(string tier, long coins)
    {
        s_payouts.Add(1, new KeyValuePair<string, object?>("tier", tier));
        s_paidCoins.Add(coins, new KeyValuePair<string, object?>("tier", tier));
    }
}
