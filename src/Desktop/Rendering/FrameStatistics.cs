namespace Quillfen.Desktop.Rendering;

/// <summary>Frame times and draw calls of a run, summarised as percentiles for the benchmark report.</summary>
internal sealed class FrameStatistics
{
    private readonly List<double> m_FrameMilliseconds = new();
    private readonly List<double> m_DrawMilliseconds = new();
    private readonly List<int> m_DrawCalls = new();

    public int Count => m_FrameMilliseconds.Count;

    public void Add(double frameMilliseconds, double drawMilliseconds, int drawCalls)
    {
        m_FrameMilliseconds.Add(frameMilliseconds);
        m_DrawMilliseconds.Add(drawMilliseconds);
        m_DrawCalls.Add(drawCalls);
    }

    /// <summary>The frame time below which the given share of frames fall (nearest rank).</summary>
    public double Percentile(double share) => Percentile(m_FrameMilliseconds, share);

    /// <summary>The same for the time spent issuing the frame's drawing (draw list to GPU commands).</summary>
    public double DrawPercentile(double share) => Percentile(m_DrawMilliseconds, share);

    private static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0)
            return 0;
        double[] sorted = values.Order().ToArray();
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double MeanDrawCalls => m_DrawCalls.Count == 0 ? 0 : m_DrawCalls.Average();

    public string Report(string load) =>
        $"bench: {load}: {Count} frames, frame time p50 {Percentile(0.5):F2} ms, p99 {Percentile(0.99):F2} ms; " +
        $"drawing p50 {DrawPercentile(0.5):F2} ms, p99 {DrawPercentile(0.99):F2} ms; {MeanDrawCalls:F1} draw calls per frame";
}
