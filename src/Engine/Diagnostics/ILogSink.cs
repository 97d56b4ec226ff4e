namespace Quillfen.Engine;

/// <summary>A destination of log entries. Sinks may be called from any thread, one entry at a time.</summary>
public interface ILogSink
{
    /// <summary>Takes one entry. Must not throw; a sink that fails should drop the entry.</summary>
    void Write(in LogEntry entry);
}
