/// <summary>
/// The wallet: the balance the server last reported, the withdrawal tiers of the system configuration
/// and their use, and the withdrawal cool-down.
/// </summary>
public sealed class PlayerWallet
{
    private int m_Money;
    private readonly List<RedPacketSys> m_RedPacketSysList = new();
    private readonly List<RedPacketNum> m_RedPacketDailyNums = new();
    private readonly List<RedPacketNum> m_RedPacketTotalNums = new();

    /// <summary>Wallet balance, an integer count of the server's money unit.</summary>
    public int money
    {
        get => m_Money;
        set => m_Money = value;
    }

    /// <summary>
    /// Withdrawal tiers, ascending by needed balance. Add tiers with <see cref="AddRedPacketSys"/>
    /// so that tiers of equal balance keep their arrival order.
    /// </summary>
    public IReadOnlyList<RedPacketSys> redPacketSysList => m_RedPacketSysList;

    /// <summary>Per tier, withdrawals made today, in tier order.</summary>
    public List<RedPacketNum> redPacketDailyNums => m_RedPacketDailyNums;

    /// <summary>Per tier, withdrawals made in all, in tier order.</summary>
    public List<RedPacketNum> redPacketTotalNums => m_RedPacketTotalNums;

    public int localWithdrawTime { get; set; }

    /// <summary>Forgets every tier, before a new system configuration's tiers are read.</summary>
    public void ClearRedPacketSys() => m_RedPacketSysList.Clear();

    /// <summary>
    /// Appends a tier read from the system configuration and keeps the list ascending by needed
    /// balance; a tier whose balance equals earlier ones goes after them.
    /// </summary>
    public void AddRedPacketSys(RedPacketSys tier)
    {
        m_RedPacketSysList.Add(tier);
        RedPacketSysSort.SortStable(m_RedPacketSysList);
    }
}
