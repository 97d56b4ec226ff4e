using System.Diagnostics;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Times <c>--bench</c>: after a warm-up, a fixed number of whole frames (engine frame, drawing
/// and presenting, measured from one drawn frame to the next), then prints the summary.
/// </summary>
internal sealed class BenchRun
{
    private const int kWarmUpFrames = 60;
    private const int kMeasuredFrames = 600;

    private readonly TextWriter m_Output;
    private readonly FrameStatistics m_Statistics = new();
    private readonly Stopwatch m_Clock = new();
    private int m_Frame;

    public BenchRun(TextWriter output)
    {
        m_Output = output;
    }

    /// <summary>Runs after each drawn frame; returns true when the run is over and the report printed.</summary>
    public bool FrameDrawn(double drawMilliseconds, int drawCalls, int width, int height)
    {
        if (m_Frame > kWarmUpFrames)
            m_Statistics.Add(m_Clock.Elapsed.TotalMilliseconds, drawMilliseconds, drawCalls);
        m_Clock.Restart();
        m_Frame++;
        if (m_Statistics.Count < kMeasuredFrames)
            return false;
        m_Output.WriteLine(m_Statistics.Report($"{BenchScene.kSprites} images and {BenchScene.kTexts} texts at {width}x{height}"));
        return true;
    }
}
