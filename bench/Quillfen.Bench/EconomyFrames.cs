using System.Diagnostics;
using Quillfen.Engine;

namespace Quillfen.Bench;

/// <summary>
/// Frame times of two money views on the headless host with the real built content (input, update,
/// sequences, tweens, layout and the draw list of each frame): the lucky wheel while its pointer turns,
/// and the withdrawal records with 200 rows whose review countdowns tick. Prints p50 and p99.
/// Run with <c>dotnet run -c Release --project bench/Quillfen.Bench -- economy</c>; the same loads
/// time the real window with <c>./play --bench --scene BenchWheel</c> and <c>--scene BenchRecords</c>.
/// </summary>
internal static class EconomyFrames
{
    private const int kWarmFrames = 120;
    private const int kMeasuredFrames = 1200;

    public static int Run()
    {
        foreach (string load in new[] { EconomyBenchLoad.kWheel, EconomyBenchLoad.kRecords })
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = ViewLevelBench.BuiltContentFolder() });
            GameBootstrap.Boot();
            Scenes.Load(Config.kGameSceneName);
            EconomyBenchLoad.Begin(load);
            Report(EconomyBenchLoad.Describe(load) + ", headless", Measure(host));
        }
        return 0;
    }

    private static List<double> Measure(HeadlessHost host)
    {
        var times = new List<double>(kMeasuredFrames);
        int frame = 0;
        var clock = new Stopwatch();
        while (times.Count < kMeasuredFrames)
        {
            bool counted = EconomyBenchLoad.measuring && frame++ >= kWarmFrames;
            clock.Restart();
            host.Step();
            if (counted)
                times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private static void Report(string what, List<double> times)
    {
        times.Sort();
        double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        Console.WriteLine($"{what,-56} p50 {P(0.50):F3} ms   p99 {P(0.99):F3} ms   ({times.Count} frames)");
    }
}
