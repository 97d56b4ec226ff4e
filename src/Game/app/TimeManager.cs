/// <summary>
/// The game's calendar clock: reads the device time through a replaceable <see cref="IWallClock"/>
/// and converts between date-times and whole seconds counted from the 1970 epochs.
/// </summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    private uint m_serverStartTimeZoneOffSetHours;
    private DateTime m_startUtcDateTime;
    private DateTime m_startLocalDateTime;
    private DateTime m_lastDateTime;
    private DateTime m_UtcDt;
    private ulong m_lastElapsedSeconds;
    private ulong m_localElapsedSeconds;
    // The remembered results are only valid once computed against the current epochs.
    private bool m_hasLastDateTime;
    private bool m_hasUtcDt;
    private IWallClock m_clock = SystemWallClock.s_default;

    /// <summary>The source of the current time; tests replace it to fix the clock.</summary>
    public IWallClock clock
    {
        get => m_clock;
        set => m_clock = value ?? SystemWallClock.s_default;
    }

    /// <summary>A server's time-zone offset in hours; kept for the server, used by no calculation.</summary>
    public uint serverStartTimeZone
    {
        get => m_serverStartTimeZoneOffSetHours;
        set => m_serverStartTimeZoneOffSetHours = value;
    }

    /// <summary>Sets both epochs; called once by the entry component while it creates the managers.</summary>
    public void Init()
    {
        m_startLocalDateTime = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);
        m_startUtcDateTime = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        m_hasLastDateTime = false;
        m_hasUtcDt = false;
    }

    /// <summary>The device's current local date-time.</summary>
    public DateTime GetDateTime()
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(m_clock.UtcNow, m_clock.LocalZone);
        return DateTime.SpecifyKind(local, DateTimeKind.Local);
    }

    /// <summary>The current UTC date-time.</summary>
    public DateTime GetUtcDateTime()
    {
        return DateTime.SpecifyKind(m_clock.UtcNow, DateTimeKind.Utc);
    }

    /// <summary>The local epoch plus the given seconds, in local kind.</summary>
    public DateTime GetTime(ulong elapsedSeconds)
    {
        if (m_hasLastDateTime && m_lastElapsedSeconds == elapsedSeconds)
            return m_lastDateTime;
        m_lastDateTime = m_startLocalDateTime.AddSeconds(elapsedSeconds);
        m_lastElapsedSeconds = elapsedSeconds;
        m_hasLastDateTime = true;
        return m_lastDateTime;
    }

    /// <summary>The UTC epoch plus the given seconds, in UTC kind.</summary>
    public DateTime GetUtcTime(ulong elapsedSeconds)
    {
        if (m_hasUtcDt && m_localElapsedSeconds == elapsedSeconds)
            return m_UtcDt;
        m_UtcDt = m_startUtcDateTime.AddSeconds(elapsedSeconds);
        m_localElapsedSeconds = elapsedSeconds;
        m_hasUtcDt = true;
        return m_UtcDt;
    }

    /// <summary>
    /// Whole seconds from the local epoch to the date-time, comparing clock readings as they stand;
    /// a time before the epoch comes back as the bit pattern of the negative count.
    /// </summary>
    public ulong GetTimeStamp(DateTime dateTime) => SecondsBetween(m_startLocalDateTime, dateTime);

    /// <summary>Whole seconds from the UTC epoch to the date-time, as <see cref="GetTimeStamp"/>.</summary>
    public ulong GetUtcTimeStamp(DateTime dateTime) => SecondsBetween(m_startUtcDateTime, dateTime);

    private static ulong SecondsBetween(DateTime epoch, DateTime dateTime)
    {
        double seconds = (dateTime - epoch).TotalSeconds;
        return unchecked((ulong)(long)seconds);
    }
}
