namespace Quillfen.Bench.Goals;

/// <summary>The headless figures of the performance goals, each printed beside its goal.</summary>
internal static class GoalRun
{
    public static int Run(string[] which)
    {
        bool all = which.Length == 0;
        bool met = true;
        if (all || which.Contains("frame-garbage"))
            met &= FrameGarbage.Run();
        if (all || which.Contains("startup-allocation"))
            met &= StartupAllocation.Run();
        return met ? 0 : 1;
    }

    /// <summary>Prints one row: what, the figure, the goal and whether it is met.</summary>
    public static bool Report(string what, string figure, string goal, bool met)
    {
        Console.WriteLine($"{what,-48} {figure,-24} goal {goal,-22} {(met ? "met" : "NOT MET")}");
        return met;
    }
}
