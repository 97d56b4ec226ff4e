/// <summary>
/// The piggy bank and the lucky wheel: whether a bank reward waits, the spins left and the daily
/// collection figures of the login profile.
/// </summary>
public sealed class PiggyBankAndWheel
{
    public bool hasBankReward { get; set; }

    /// <summary>Lucky-wheel spins left.</summary>
    public int turntableNum { get; set; }

    public int todayCollect { get; set; }

    public int usableNum { get; set; }

    public int collectStatus { get; set; }
}
