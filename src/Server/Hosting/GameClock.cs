using Microsoft.Extensions.Options;

namespace Quillfen.Server.Hosting;

/// <summary>The server's time and its day numbers: daily counts start at midnight of the economy's day offset.</summary>
public sealed class GameClock(TimeProvider time, IOptions<EconomyOptions> economy)
{
    private readonly TimeSpan _offset = economy.Value.DayOffset;

    public DateTimeOffset Now => time.GetUtcNow();

    public long NowMs => Now.ToUnixTimeMilliseconds();

    public int Today => DayOf(Now);

    public int DayOf(DateTimeOffset moment) => (int)Math.Floor((moment + _offset).ToUnixTimeMilliseconds() / 86_400_000d);

    /// <summary>The day offset in milliseconds: a day number is (Unix ms + this) / 86,400,000.</summary>
    public long OffsetMs => (long)_offset.TotalMilliseconds;

    /// <summary>The first millisecond of day number <paramref name="day"/>.</summary>
    public long DayStartMs(int day) => (long)day * 86_400_000 - (long)_offset.TotalMilliseconds;

    /// <summary>The calendar date of day number <paramref name="day"/> in the economy's day offset.</summary>
    public static DateOnly DateOf(int day) => DateOnly.FromDayNumber(DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber + day);

    public static int DayOf(DateOnly date) => date.DayNumber - DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;

    /// <summary>The offset as a label: "UTC+8".</summary>
    public string OffsetLabel => "UTC" + (_offset >= TimeSpan.Zero ? "+" : "-") + _offset.Duration().ToString(_offset.Minutes == 0 ? "%h" : @"h\:mm");

    /// <summary>A stored time as the player reads it: in the economy's day offset, to the second.</summary>
    public string LocalText(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToOffset(_offset).ToString("yyyy-MM-dd HH:mm:ss");
}
