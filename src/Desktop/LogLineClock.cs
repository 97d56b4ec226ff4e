using Quillfen.Engine;

namespace Quillfen.Desktop;

/// <summary>
/// Where the screenshot's <c>--after</c> seconds count from: the start of the run, or with <c>--after-log TEXT</c>
/// the first frame after a log line holding TEXT (a level opened, say), so that a scripted picture shows the same
/// moment however long the steps before it took. Log lines may come from any thread.
/// </summary>
internal sealed class LogLineClock(string? awaited) : ILogSink
{
    private volatile bool m_Seen = awaited == null;
    private double? m_From;

    /// <summary>The host time the count starts at, or null while the awaited line has not come.</summary>
    public double? Started(double hostSeconds)
    {
        if (m_From == null && m_Seen)
            m_From = awaited == null ? 0 : hostSeconds;
        return m_From;
    }

    public void Write(in LogEntry entry)
    {
        if (!m_Seen && entry.Message.Contains(awaited!, StringComparison.Ordinal))
            m_Seen = true;
    }
}
