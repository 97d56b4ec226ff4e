/// <summary>
/// Where the game reads calendar time from. The default reads the device clock; tests put a
/// fixed clock in its place through <see cref="TimeManager.clock"/>.
/// </summary>
public interface IWallClock
{
    /// <summary>The current time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The device's time zone, used to turn <see cref="UtcNow"/> into local time.</summary>
    TimeZoneInfo LocalZone { get; }
}
