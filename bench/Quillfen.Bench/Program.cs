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
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
