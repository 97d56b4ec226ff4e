namespace Quillfen.Engine;

/// <summary>Keeps every entry in memory so that tests can read what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> m_Entries = new();
    private readonly object m_Lock = new();

    /// <summary>A copy of the entries captured so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (m_Lock)
                return m_Entries.ToArray();
        }
    }

    /// <summary>The messages of the entries of one level, oldest first.</summary>
    public IReadOnlyList<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    /// <summary>Error messages captured so far.</summary>
    public IReadOnlyList<string> Errors => Messages(LogLevel.Error);

    /// <summary>Warning messages captured so far.</summary>
    public IReadOnlyList<string> Warnings => Messages(LogLevel.Warning);

    /// <summary>True when some entry of the level contains the text (ordinal comparison).</summary>
    public bool Contains(LogLevel level, string text) =>
        Entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets every captured entry.</summary>
    public void Clear()
    {
        lock (m_Lock)
            m_Entries.Clear();
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (m_Lock)
            m_Entries.Add(entry);
    }
}
