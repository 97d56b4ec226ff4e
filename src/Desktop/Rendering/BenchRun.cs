using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Quillfen.Desktop.Text;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Drives <c>--bench</c>: draws the fixed load for a warm-up, then times a fixed number of
/// frames (from one Draw to the next, so presenting counts) and prints the summary.
/// </summary>
internal sealed class BenchRun : IDisposable
{
    private const int kWarmUpFrames = 60;
    private const int kMeasuredFrames = 600;

    private readonly GraphicsDevice m_Device;
    private readonly TextWriter m_Output;
    private readonly BenchLoad m_Load;
    private readonly FrameStatistics m_Statistics = new();
    private readonly Stopwatch m_Clock = new();
    private int m_Frame;

    public BenchRun(GraphicsDevice device, TextWriter output)
    {
        m_Device = device;
        m_Output = output;
        m_Load = new BenchLoad(device);
    }

    /// <summary>Draws one frame of the load; returns true when the run is over and the report printed.</summary>
    public bool Draw(QuadBatch batch, TextRenderer text, float seconds)
    {
        if (m_Frame > kWarmUpFrames)
            m_Statistics.Add(m_Clock.Elapsed.TotalMilliseconds, batch.DrawCalls);
        m_Clock.Restart();
        m_Frame++;

        batch.Begin();
        m_Load.Draw(batch, text, m_Device.Viewport, seconds);
        batch.End();

        if (m_Statistics.Count < kMeasuredFrames)
            return false;
        m_Output.WriteLine(m_Statistics.Report($"{BenchLoad.kSprites} sprites and {BenchLoad.kTexts} texts at {m_Device.Viewport.Width}x{m_Device.Viewport.Height}"));
        return true;
    }

    public void Dispose() => m_Load.Dispose();
}
