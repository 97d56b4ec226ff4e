namespace Quillfen.Desktop.Rendering;

/// <summary>Frame times and draw calls of a run, summarised as percentiles for the benchmark report.</summary>
internal sealed class FrameStatistics
{
    private readonly List<double> m_FrameMilliseconds = new();
    private readonly List<int> m_DrawCalls = new();

    public int Count => m_FrameMilliseconds.Count;

    public void Add(double frameMilliseconds, int drawCalls)
    {
        m_FrameMilliseconds.Add(frameMilliseconds);
        m_DrawCalls.Add(drawCalls);
    }

    /// <summary>The frame time below which the given share of frames fall (nearest rank).</summary>
    public double Percentile(double share)
    {
        if (m_FrameMilliseconds.Count == 0)
            return 0;
        double[] sorted = m_FrameMilliseconds.Order().ToArray();
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double MeanDrawCalls => m_DrawCalls.Count == 0 ? 0 : m_DrawCalls.Average();

    public string Report(string load) =>
        $"bench: {load}: {Count} frames, frame time p50 {Percentile(0.5):F2} ms, p99 {Percentile(0.99):F2} ms, " +
        $"{MeanDrawCalls:F1} draw calls per frame";
}
