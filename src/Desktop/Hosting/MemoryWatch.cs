using System.Diagnostics;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// The process's memory every few seconds of a demonstration, written to the log ("memory at 25 s: ..."),
/// so that a long run shows whether it stays flat as level after level is played.
/// </summary>
internal sealed class MemoryWatch
{
    private const float kEverySeconds = 5f;
    private float m_Next = kEverySeconds;

    /// <summary>Runs after each frame with the seconds the run has lasted and the bytes of the textures held.</summary>
    public void FrameDone(float seconds, long textureBytes, Action<string> log)
    {
        if (seconds < m_Next)
            return;
        m_Next += kEverySeconds;
        using var self = Process.GetCurrentProcess();
        double rss = self.WorkingSet64 / 1048576.0;
        double peak = self.PeakWorkingSet64 / 1048576.0;
        double managed = GC.GetTotalMemory(false) / 1048576.0;
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        log($"memory at {seconds:F0} s: RSS {rss:F0} MB, peak {peak:F0} MB, managed heap {managed:F0} MB " +
            $"({gc.TotalCommittedBytes / 1048576.0:F0} MB committed, {gc.HeapSizeBytes / 1048576.0:F0} MB after the last collection), " +
            $"textures {textureBytes / 1048576.0:F0} MB besides the shared page");
    }
}
