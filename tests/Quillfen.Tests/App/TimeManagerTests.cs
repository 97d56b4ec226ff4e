/// <summary>
/// Tests the conversion between second counts and dates in TimeManager, in local time and in UTC.
/// Init sets both epochs to 1970; until then they are the zero date, and several tests pin down
/// that difference. Tests of the current time put a FixedWallClock into the shared instance, so the
/// results do not depend on the machine's clock or zone.
/// </summary>
public sealed class TimeManagerTests : FrameTestBase
{
    private static readonly DateTime s_utcNoon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// 20,810 days of 86,400 seconds since the epoch, plus 43,200 for noon; change it together with
    /// s_utcNoon.
    /// </summary>
    private const ulong kUtcNoonSeconds = 1_798_027_200;

    private TimeManager Clock => TimeManager.instance;

    [Fact]
    public void FromSeconds_AfterInit_CountsFromTheEpochsInTheirKinds()
    {
        Clock.Init();

        var local = Clock.GetTime(0);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0), local);
        // DateTime equality ignores the kind, so the kind needs a check of its own.
        Assert.Equal(DateTimeKind.Local, local.Kind);

        var utc = Clock.GetUtcTime(86_400);
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0), utc);
        Assert.Equal(DateTimeKind.Utc, utc.Kind);

        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0), Clock.GetUtcTime(0));
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0), Clock.GetTime(86_400));
    }

    [Fact]
    public void FromSeconds_BeforeAndAfterInit_NeverReturnsAResultOfTheOldEpoch()
    {
        // The same arguments are used again after Init, so a result remembered from the old epoch
        // would be caught.
        Assert.Equal(DateTime.MinValue.AddSeconds(5), Clock.GetTime(5));
        Assert.Equal(DateTime.MinValue, Clock.GetUtcTime(0));

        Clock.Init();

        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 5), Clock.GetTime(5));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0), Clock.GetUtcTime(0));
    }

    /// <summary>
    /// Stamps are cut towards zero and then wrapped to unsigned. The value 1.5 seconds before the
    /// epoch gives -1, not -2, which becomes the largest ulong.
    /// </summary>
    public static TheoryData<string, DateTime, ulong> UtcStamps => new()
    {
        { "the epoch", new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), 0 },
        { "fraction dropped", new DateTime(1970, 1, 1, 0, 0, 1, 900, DateTimeKind.Utc), 1 },
        { "one day", new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc), 86_400 },
        { "today at noon", s_utcNoon, kUtcNoonSeconds },
        { "kind not converted", new DateTime(1970, 1, 1, 0, 1, 0, DateTimeKind.Local), 60 },
        { "before the epoch, truncated towards zero", new DateTime(1969, 12, 31, 23, 59, 58, 500, DateTimeKind.Utc), unchecked((ulong)-1L) },
        { "a day before the epoch", new DateTime(1969, 12, 31, 0, 0, 0, DateTimeKind.Utc), unchecked((ulong)-86_400L) },
    };

    [Theory]
    [MemberData(nameof(UtcStamps))]
    public void UtcTimeStamp_WholeSecondsFromTheEpoch(string why, DateTime dateTime, ulong expected)
    {
        Clock.Init();
        Assert.True(expected == Clock.GetUtcTimeStamp(dateTime), why);
        // Both epochs share one clock reading, so the local stamp of the same value agrees.
        Assert.Equal(expected, Clock.GetTimeStamp(dateTime));
    }

    public static TheoryData<int> Offsets => new() { 8, 0, -5 };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void CurrentTime_ComesFromTheClockSource_AndLocalStampsIncludeTheZoneOffset(int offsetHours)
    {
        Clock.clock = new FixedWallClock(s_utcNoon, TimeSpan.FromHours(offsetHours));
        Clock.Init();

        var local = Clock.GetDateTime();
        Assert.Equal(DateTimeKind.Local, local.Kind);
        Assert.Equal(s_utcNoon.AddHours(offsetHours), local);
        Assert.Equal(s_utcNoon, Clock.GetUtcDateTime());
        Assert.Equal(DateTimeKind.Utc, Clock.GetUtcDateTime().Kind);

        Assert.Equal(kUtcNoonSeconds, Clock.GetUtcTimeStamp(Clock.GetUtcDateTime()));
        // The sum is done in long because the offset may be negative: 8 hours adds 28,800 seconds
        // and -5 hours takes away 18,000.
        Assert.Equal((ulong)((long)kUtcNoonSeconds + offsetHours * 3600L), Clock.GetTimeStamp(Clock.GetDateTime()));
    }

    [Fact]
    public void TimeStamp_BeforeInit_CountsFromTheZeroDate()
    {
        Clock.clock = new FixedWallClock(s_utcNoon, TimeSpan.FromHours(8));
        // Counted from year 1, this comes to 63,933,652,800 seconds, of which 62,135,596,800 lie
        // before 1970.
        ulong expected = (ulong)(s_utcNoon.AddHours(8) - DateTime.MinValue).Ticks / TimeSpan.TicksPerSecond;

        Assert.Equal(expected, Clock.GetTimeStamp(Clock.GetDateTime()));
    }
}
