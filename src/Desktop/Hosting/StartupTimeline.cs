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
    private readonly List<(string Step, long At)> m_Marks = new();
    // Marks are taken as plain timestamps, which cost nothing on the way to the first frame; how long after the
    // process's start they came is worked out once, when the line is written.
    private readonly long m_Created = Stopwatch.GetTimestamp();
    private bool m_Reported;
    // Whether a frame with every picture whole was reached (and logged), and frames shown until then.
    private bool m_WholeReported;
    private int m_Frames;

    /// <summary>Whether a frame has drawn every picture of the first screen whole.</summary>
    public bool FirstScreenWhole => m_WholeReported;

    /// <summary>Notes that a step of the start-up ended now.</summary>
    public void Mark(string step)
    {
        long at = Stopwatch.GetTimestamp();
        lock (m_Marks)
            m_Marks.Add((step, at));
    }

    /// <summary>
    /// Runs after every drawn frame; the first writes the timeline. <paramref name="whole"/> tells whether the frame
    /// drew every picture whole (none in its loading state): the first such frame is logged too, as the moment the
    /// first screen stood complete.
    /// </summary>
    public void FrameShown(Action<string> log, bool whole)
    {
        if (m_Reported)
        {
            if (!m_WholeReported)
                m_Frames++;
            if (!m_WholeReported && whole)
            {
                m_WholeReported = true;
                log($"start-up: first screen whole (every picture drawn) {SinceProcessStart():F0} ms after the process started, frame {m_Frames}");
            }
            return;
        }
        m_Reported = true;
        m_Frames = 1;
        Mark("first frame shown");
        // The time from the process's start to this timeline's making: the runtime's own start and Main's first steps.
        long now = Stopwatch.GetTimestamp();
        double created = SinceProcessStart() - Stopwatch.GetElapsedTime(m_Created, now).TotalMilliseconds;
        var parts = new List<string> { $"runtime {created:F0} ms" };
        lock (m_Marks)
        {
            foreach (var (step, at) in m_Marks.OrderBy(m => m.At))
                parts.Add($"{step} {created + Stopwatch.GetElapsedTime(m_Created, at).TotalMilliseconds:F0} ms");
        }
        double megabytes = GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0);
        // Processor time, which a busy machine grows far less than the real time above: the window's thread
        // (this one) and all threads together.
        string processor = ThreadCpuClock.Now() is { } window && ThreadCpuClock.ProcessNow() is { } all
            ? $"; processor time {window:F0} ms on the window's thread, {all:F0} ms in all"
            : "";
        log($"start-up: {string.Join(", ", parts)} after the process started; {megabytes:F1} MB allocated{processor}");
        if (whole)
        {
            m_WholeReported = true;
            log($"start-up: first screen whole (every picture drawn) {created + Stopwatch.GetElapsedTime(m_Created, now).TotalMilliseconds:F0} ms after the process started, frame 1");
        }
    }

    /// <summary>
    /// Real time from the process's start until now. On Linux from the kernel's record of the start (in clock
    /// ticks since boot, so a start is never counted later than it was) against the clock since boot; elsewhere
    /// from the system's record of the process against the wall clock.
    /// </summary>
    private static double SinceProcessStart()
    {
        if (OperatingSystem.IsLinux() && SinceProcessStartOnLinux() is { } milliseconds)
            return milliseconds;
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

    private const int kClockBootTime = 7; // CLOCK_BOOTTIME, the clock /proc's start times count on
    private const int kClockTicksPerSecond = 2; // _SC_CLK_TCK

    private static double? SinceProcessStartOnLinux()
    {
        try
        {
            // The process's name (field 2) is in parentheses and may hold spaces; the start is field 22.
            string stat = File.ReadAllText("/proc/self/stat");
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticksPerSecond = sysconf(kClockTicksPerSecond);
            if (fields.Length < 20 || !long.TryParse(fields[19], out long startTicks) || ticksPerSecond <= 0
                || clock_gettime(kClockBootTime, out TimeSpec now) != 0)
                return null;
            double nowMilliseconds = now.Seconds * 1000.0 + now.Nanoseconds / 1e6;
            return Math.Max(0, nowMilliseconds - startTicks * 1000.0 / ticksPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "sysconf")]
    private static extern long sysconf(int name);
}
