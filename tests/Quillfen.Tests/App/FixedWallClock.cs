/// <summary>A wall clock that stays where a test puts it.</summary>
public sealed class FixedWallClock : IWallClock
{
    public FixedWallClock(DateTime utcNow, TimeSpan utcOffset)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalZone = TimeZoneInfo.CreateCustomTimeZone("Test" + utcOffset, utcOffset, "Test", "Test");
    }

    public DateTime UtcNow { get; set; }

    public TimeZoneInfo LocalZone { get; }
}
