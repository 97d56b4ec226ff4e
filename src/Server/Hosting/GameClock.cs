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

    /// <summary>A stored time as the player reads it: in the economy's day offset, to the second.</summary>
    public string LocalText(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToOffset(_offset).ToString("yyyy-MM-dd HH:mm:ss");
}
