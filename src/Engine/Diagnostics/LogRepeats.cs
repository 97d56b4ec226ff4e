namespace Quillfen.Engine;

/// <summary>
/// Counts warnings and errors whose text was logged before, so that one fault asked about every frame
/// (a missing atlas entry, say) fills the log with one line and its count instead of hundreds of copies.
/// The first copy is written as it is; a count line follows at 10, 100, 1,000 repeats and so on, and the
/// total of the copies not yet counted is written when the run ends. Called under the log's lock.
/// </summary>
internal sealed class LogRepeats
{
    // Past this many distinct texts new ones are written without counting, so the table cannot grow without end.
    public const int kMaxTracked = 4096;

    private readonly Dictionary<(LogLevel, string), Counter> m_Seen = new();

    private sealed class Counter
    {
        public long Count;
        public long Reported = 1;
    }

    /// <summary>
    /// True when the entry is to be written as it is. Otherwise it is counted, and <paramref name="countLine"/>
    /// is the line to write in its place when the count has reached the next power of ten (else null).
    /// </summary>
    public bool Admit(LogLevel level, string message, out string? countLine)
    {
        countLine = null;
        if (level == LogLevel.Info)
            return true;
        if (!m_Seen.TryGetValue((level, message), out var counter))
        {
            if (m_Seen.Count < kMaxTracked)
                m_Seen[(level, message)] = new Counter { Count = 1 };
            return true;
        }
        counter.Count++;
        if (IsPowerOfTen(counter.Count))
        {
            counter.Reported = counter.Count;
            countLine = CountLine(message, counter.Count, "so far");
        }
        return false;
    }

    /// <summary>Count lines for every text repeated since its last count line; the counts are then settled.</summary>
    public List<(LogLevel Level, string Message)> Settle()
    {
        var lines = new List<(LogLevel, string)>();
        foreach (var ((level, message), counter) in m_Seen)
        {
            if (counter.Count > counter.Reported)
            {
                counter.Reported = counter.Count;
                lines.Add((level, CountLine(message, counter.Count, "in all")));
            }
        }
        return lines;
    }

    public void Clear() => m_Seen.Clear();

    private static string CountLine(string message, long count, string when) => $"(logged {count} times {when}) {message}";

    private static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0)
            n /= 10;
        return n == 1;
    }
}
