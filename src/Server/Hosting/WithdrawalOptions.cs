namespace Quillfen.Server.Hosting;

/// <summary>Withdrawal tiers and their review ("Withdrawals" section).</summary>
public sealed class WithdrawalOptions
{
    public const string Section = "Withdrawals";

    /// <summary>Hours a request waits for review before it is approved by itself (when <see cref="AutoApprove"/>).</summary>
    public double ReviewHours { get; set; } = 24;

    public bool AutoApprove { get; set; } = true;

    public double AutoApproveScanSeconds { get; set; } = 30;

    /// <summary>A second request at the same tier within this many seconds is taken for the game's resend of the first.</summary>
    public double ResendWindowSeconds { get; set; } = 60;

    public List<CashTier> Tiers { get; set; } = [];

    public TimeSpan ReviewTime => TimeSpan.FromHours(ReviewHours);

    public CashTier? FindTier(int id) => Tiers.Find(t => t.Id == id);
}

/// <summary>One withdrawal tier: what it pays, what it costs, how often a player may use it.</summary>
public sealed class CashTier
{
    public int Id { get; set; }
    public string CashName { get; set; } = "";
    public int NeedMoney { get; set; }
    public int DailyCount { get; set; }
    public int AllCount { get; set; }

    /// <summary>True: the request waits for review; false: it is paid as soon as it is accepted.</summary>
    public bool IsCheck { get; set; } = true;
}
