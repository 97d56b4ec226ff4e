namespace Quillfen.Engine;

/// <summary>One line of the log, with the engine frame and unscaled time at which it was written.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame, double UnscaledTime)
{
    /// <summary>The entry as one line: time, level and message.</summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{UnscaledTime,9:F3}] {Level,-7} {Message}");
}
