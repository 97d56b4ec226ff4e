using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// Processor time used by the calling thread, where the system tells it (Linux): a frame's work measured
/// this way does not grow when other programs keep the processor busy, as its wall-clock time does.
/// </summary>
internal static class ThreadCpuClock
{
    private const int kProcessCpuTime = 2; // CLOCK_PROCESS_CPUTIME_ID
    private const int kThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID
    private static bool s_Unavailable = !OperatingSystem.IsLinux();

    /// <summary>Milliseconds of processor time of this thread so far, or null where it cannot be read.</summary>
    public static double? Now() => Read(kThreadCpuTime);

    /// <summary>Milliseconds of processor time of the whole process (all its threads) so far, or null where it cannot be read.</summary>
    public static double? ProcessNow() => Read(kProcessCpuTime);

    private static double? Read(int clock)
    {
        if (s_Unavailable)
            return null;
        try
        {
            if (clock_gettime(clock, out TimeSpec time) == 0)
                return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        s_Unavailable = true;
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
