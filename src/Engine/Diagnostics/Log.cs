namespace Quillfen.Engine;

/// <summary>
/// The engine's log: three levels of free text delivered to pluggable sinks. With no sink installed
/// entries are dropped. Safe to call from any thread; sinks are called under one lock, in install order.
/// </summary>
public static class Log
{
    private static PerWorld S => EngineWorld.Current.Log;

    /// <summary>The sinks now installed, in install order.</summary>
    public static IReadOnlyList<ILogSink> Sinks => S.m_Sinks;

    /// <summary>Installs a sink; installing the same sink twice does nothing.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (S.m_Lock)
        {
            if (Array.IndexOf(S.m_Sinks, sink) < 0)
                S.m_Sinks = [.. S.m_Sinks, sink];
        }
    }

    /// <summary>Removes a sink; it receives nothing afterwards.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (S.m_Lock)
            S.m_Sinks = S.m_Sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Writes an information entry.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning entry.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error entry.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an exception as an error entry, with its type, message and stack trace.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogLevel.Error, text);
    }

    /// <summary>Writes an entry of the given level.</summary>
    /// <remarks>A warning or error whose text was logged before is counted instead of written again (see <see cref="LogRepeats"/>).</remarks>
    public static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        lock (S.m_Lock)
        {
            if (!S.m_Repeats.Admit(level, message, out var countLine))
            {
                if (countLine != null)
                    Deliver(level, countLine);
                return;
            }
            Deliver(level, message);
        }
    }

    /// <summary>Writes the counts of repeated warnings and errors not yet reported; the host calls it when the run ends.</summary>
    public static void FlushRepeats()
    {
        lock (S.m_Lock)
        {
            foreach (var (level, line) in S.m_Repeats.Settle())
                Deliver(level, line);
        }
    }

    private static void Deliver(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Time.FrameCount, Time.UnscaledTimeAsDouble);
        foreach (var sink in S.m_Sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception)
            {
                // A broken sink must never take the game down with it.
            }
        }
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly object m_Lock = new();
        public ILogSink[] m_Sinks = Array.Empty<ILogSink>();
        public readonly LogRepeats m_Repeats = new();
    }
}
