using Halvane;
using Quillfen.Engine;

namespace Quillfen.Bench.Goals;

/// <summary>
/// Bytes allocated from the game's start until the login screen is up (the Login scene loaded and the
/// loading screen gone), on the headless host with the real content and a first run's empty data folder.
/// </summary>
internal static class StartupAllocation
{
    public static bool Run()
    {
        long before = GC.GetTotalAllocatedBytes(precise: true);
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = ViewLevelBench.BuiltContentFolder() }))
        {
            GameBootstrap.Boot();
            host.StepUntil(() => Scenes.ActiveScene?.Name == Config.kLoginSceneName, 1200);
            host.Step();
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        double mb = allocated / (1024.0 * 1024.0);
        return GoalRun.Report("start-up allocation before the login screen", $"{mb:F1} MB", "at most 20 MB", mb <= 20);
    }
}
