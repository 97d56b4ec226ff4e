using BenchmarkDotNet.Running;
using Quillfen.Bench.Goals;

// "goals" prints the performance figures beside their goals (see bench/goals); anything else runs BenchmarkDotNet.
if (args.Length > 0 && args[0] == "goals")
    return GoalRun.Run(args[1..]);
// "economy" prints the frame times of the lucky wheel and the withdrawal records (p50, p99).
if (args.Length > 0 && args[0] == "economy")
    return Quillfen.Bench.EconomyFrames.Run();
// "link" prints the request round trip through the queue to the game server and the cold start with and without it.
if (args.Length > 0 && args[0] == "link")
    return Quillfen.Bench.ServerLinkBench.Run(args[1..]);
// With nothing chosen BenchmarkDotNet would wait for a choice typed at the keyboard; name the benchmarks instead.
if (args.Length == 0)
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Quillfen.Bench -- --filter PATTERN  (for example --filter '*' or --filter '*Atlas*')");
    Console.WriteLine("       ... -- --list flat     lists every benchmark; ... -- goals | economy | link  print the figures of bench/goals and the economy views");
    Console.WriteLine("benchmark classes:");
    foreach (Type type in typeof(Program).Assembly.GetTypes()
                 .Where(t => t.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkDotNet.Attributes.BenchmarkAttribute), false)))
                 .OrderBy(t => t.Name))
        Console.WriteLine("  " + type.Name);
    return 2;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
