using System.Diagnostics;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// Where the start-up's time goes: marks taken on the way from the process's start to the first frame
/// drawn, written to the log as one line once that frame is shown ("start-up: ..."), in the order they
/// were reached, with the bytes allocated and the processor time used by then. The window's thread and
/// the start-up's worker both mark.
/// </summary>
internal sealed class StartupTimeline
{
    private readonly List<(string Step, double Milliseconds)> m_Marks = new();
    private readonly long m_Started = Stopwatch.GetTimestamp();
    // The time from the process's start to the first mark: the runtime's own start and Main's first steps.
    private readonly double m_BeforeFirstMark = SinceProcessStart();
    private bool m_Reported;

    /// <summary>Notes that a step of the start-up ended now.</summary>
    public void Mark(string step)
    {
        double at = m_BeforeFirstMark + Stopwatch.GetElapsedTime(m_Started).TotalMilliseconds;
        lock (m_Marks)
            m_Marks.Add((step, at));
    }

    /// <summary>Runs after every drawn frame; the first writes the timeline.</summary>
    public void FrameShown(Action<string> log)
    {
        if (m_Reported)
            return;
        m_Reported = true;
        Mark("first frame shown");
        var parts = new List<string> { $"runtime {m_BeforeFirstMark:F0} ms" };
        lock (m_Marks)
        {
            foreach (var (step, at) in m_Marks.OrderBy(m => m.Milliseconds))
                parts.Add($"{step} {at:F0} ms");
        }
        double megabytes = GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0);
        // Processor time, which a busy machine grows far less than the real time above: the window's thread
        // (this one) and all threads together.
        string processor = ThreadCpuClock.Now() is { } window && ThreadCpuClock.ProcessNow() is { } all
            ? $"; processor time {window:F0} ms on the window's thread, {all:F0} ms in all"
            : "";
        log($"start-up: {string.Join(", ", parts)} after the process started; {megabytes:F1} MB allocated{processor}");
    }

    // Real time since the process started, read from the system's record of the process.
    private static double SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
#pragma warning disable RS0030 // Start-up is measured in real time against the process's own start, which only the wall clock gives.
            return Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
#pragma warning restore RS0030
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
