using System.Diagnostics;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// The process's memory every few seconds of a demonstration, written to the log ("memory at 25 s: ..."),
/// so that a long run shows whether it stays flat as level after level is played; and, whenever it has
/// changed since the last such line, which textures make up the texture bytes ("textures held at 25 s: ...").
/// </summary>
internal sealed class MemoryWatch(Func<long> textureBytes, Func<string> describeTextures)
{
    private const float kEverySeconds = 5f;
    private float m_Next = kEverySeconds;
    private string? m_LastTextures;
    private long m_LastAllocated;
    private long m_LastAllocatedHere;

    /// <summary>Runs after each frame with the seconds the run has lasted.</summary>
    public void FrameDone(float seconds, Action<string> log)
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
            $"textures {textureBytes() / 1048576.0:F0} MB besides the shared page");
        // What was allocated since the last line, and how much of it by the main thread (frames) rather than by
        // workers (decoding, the embedded server): the source of the heap's growth between collections.
        long allocated = GC.GetTotalAllocatedBytes(), here = GC.GetAllocatedBytesForCurrentThread();
        log($"allocated in the last {kEverySeconds:F0} s: {(allocated - m_LastAllocated) / 1048576.0:F1} MB, " +
            $"{(here - m_LastAllocatedHere) / 1048576.0:F1} MB of it on the main thread; collections so far " +
            $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (generations 0/1/2)");
        m_LastAllocated = allocated;
        m_LastAllocatedHere = here;
        string textures = describeTextures();
        if (textures != m_LastTextures)
        {
            m_LastTextures = textures;
            log($"textures held at {seconds:F0} s: {textures}");
        }
    }
}
