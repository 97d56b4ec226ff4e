using System.Numerics;
using Halvane;
using Quillfen.Engine;

namespace Quillfen.Bench.Goals;

/// <summary>
/// Bytes allocated per steady frame of the engine's frame loop on the headless host, with the real game
/// in a level and the pointer moving over the picture every frame.
/// </summary>
internal static class FrameGarbage
{
    private const int kWarmFrames = 300;
    private const int kMeasuredFrames = 600;

    public static bool Run()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = ViewLevelBench.BuiltContentFolder() });
        GameBootstrap.Boot();
        Scenes.Load(Config.kGameSceneName);
        host.Step(3);
        var level = UserInfoManager.instance.levelInfos[0];
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterLevel, level.id);
        for (int i = 0; i < kWarmFrames; i++)
            StepWithPointer(host, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < kMeasuredFrames; i++)
            StepWithPointer(host, kWarmFrames + i);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / kMeasuredFrames;
        if (perFrame > 0 && Environment.GetEnvironmentVariable("QUILLFEN_GOAL_TRACE") == "1")
        {
            // Many more frames, so that the sampled allocations name the types behind the garbage.
            using var sampler = new AllocationSampler();
            sampler.Start();
            for (int i = 0; i < 60_000; i++)
                StepWithPointer(host, i);
            foreach (string line in sampler.Stop())
                Console.WriteLine("  " + line);
        }
        return GoalRun.Report("garbage per steady frame, headless", $"{perFrame:N0} B", "0 B", perFrame == 0);
    }

    // The pointer circles over the middle of the window, a new place every frame.
    private static void StepWithPointer(HeadlessHost host, int frame)
    {
        float angle = frame * 0.05f;
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        host.Input.PointerMove(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 120f);
        host.Step();
    }
}
