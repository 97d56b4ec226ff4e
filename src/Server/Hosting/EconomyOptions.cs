namespace Quillfen.Server.Hosting;

/// <summary>Every figure of the coin economy ("Economy" section). 10,000 coins are one yuan by default.</summary>
public sealed class EconomyOptions
{
    public const string Section = "Economy";

    /// <summary>Hours east of UTC at which a day begins for daily counts (8: China Standard Time).</summary>
    public double DayOffsetHours { get; set; } = 8;

    public int CoinsPerYuan { get; set; } = 10_000;

    /// <summary>Seconds a video must have been open before its completion is credited.</summary>
    public double MinWatchSeconds { get; set; } = 4;

    public double VideoKeyLifetimeMinutes { get; set; } = 30;

    /// <summary>Credited videos (lucky-wheel spins included) per account per day.</summary>
    public int DailyVideoCap { get; set; } = 60;

    public int VideoCoinsMin { get; set; } = 200;
    public int VideoCoinsMax { get; set; } = 400;
    public int PotCoinsMin { get; set; } = 50;
    public int PotCoinsMax { get; set; } = 120;

    public int DailyWheelSpins { get; set; } = 10;

    public List<WheelPrize> WheelPrizes { get; set; } = [];

    public TimeSpan MinWatch => TimeSpan.FromSeconds(MinWatchSeconds);
    public TimeSpan VideoKeyLifetime => TimeSpan.FromMinutes(VideoKeyLifetimeMinutes);
    public TimeSpan DayOffset => TimeSpan.FromHours(DayOffsetHours);
}

/// <summary>One prize of the lucky wheel and its relative chance.</summary>
public sealed class WheelPrize
{
    public int Coins { get; set; }
    public int Weight { get; set; } = 1;
}
