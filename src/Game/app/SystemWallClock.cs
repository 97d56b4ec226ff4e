/// <summary>The device clock and time zone: the game's one reading of the wall clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock s_default = new();

    // Calendar time is what this clock exists for; everything else in the game reads time
    // through TimeManager (and so through this class) or through the engine's frame clock.
#pragma warning disable RS0030
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
