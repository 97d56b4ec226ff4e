using System.Diagnostics;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Times <c>--bench</c>: after a warm-up, a fixed number of whole frames (engine frame, drawing
/// and presenting, measured from one drawn frame to the next), then prints the summary. Only frames
/// drawn while <c>measuring</c> holds count, so a run can time one screen of the real game.
/// </summary>
internal sealed class BenchRun
{
    private const int kWarmUpFrames = 60;
    private const int kMeasuredFrames = 600;

    private readonly TextWriter m_Output;
    private readonly string m_Load;
    private readonly Func<bool> m_Measuring;
    private readonly FrameStatistics m_Statistics = new();
    private readonly Stopwatch m_Clock = new();
    private int m_Frame;

    public BenchRun(TextWriter output, string load, Func<bool> measuring)
    {
        m_Output = output;
        m_Load = load;
        m_Measuring = measuring;
    }

    /// <summary>Runs after each drawn frame; returns true when the run is over and the report printed.</summary>
    public bool FrameDrawn(double drawMilliseconds, int drawCalls, int width, int height)
    {
        if (!m_Measuring())
        {
            // A frame of another screen: the next measured frame is timed from its own start.
            m_Clock.Reset();
            return false;
        }
        if (m_Frame > kWarmUpFrames && m_Clock.IsRunning)
            m_Statistics.Add(m_Clock.Elapsed.TotalMilliseconds, drawMilliseconds, drawCalls);
        m_Clock.Restart();
        m_Frame++;
        if (m_Statistics.Count < kMeasuredFrames)
            return false;
        m_Output.WriteLine(m_Statistics.Report($"{m_Load} at {width}x{height}"));
        return true;
    }
}
