/// <summary>The game's names for the wallet and the piggy bank and wheel.</summary>
public sealed partial class UserInfoManager
{
    /// <summary>Wallet balance, an integer count of the server's money unit.</summary>
    public int money
    {
        get => wallet.money;
        set => wallet.money = value;
    }

    /// <summary>
    /// Withdrawal tiers, ascending by needed balance. Add tiers with <see cref="AddRedPacketSys"/>
    /// so that tiers of equal balance keep their arrival order.
    /// </summary>
    public IReadOnlyList<RedPacketSys> redPacketSysList => wallet.redPacketSysList;

    /// <summary>Per tier, withdrawals made today, in tier order.</summary>
    public List<RedPacketNum> redPacketDailyNums => wallet.redPacketDailyNums;

    /// <summary>Per tier, withdrawals made in all, in tier order.</summary>
    public List<RedPacketNum> redPacketTotalNums => wallet.redPacketTotalNums;

    public int localWithdrawTime
    {
        get => wallet.localWithdrawTime;
        set => wallet.localWithdrawTime = value;
    }

    /// <summary>Forgets every tier, before a new system configuration's tiers are read.</summary>
    public void ClearRedPacketSys() => wallet.ClearRedPacketSys();

    /// <summary>
    /// Appends a tier read from the system configuration and keeps the list ascending by needed
    /// balance; a tier whose balance equals earlier ones goes after them.
    /// </summary>
    public void AddRedPacketSys(RedPacketSys tier) => wallet.AddRedPacketSys(tier);

    public bool hasBankReward
    {
        get => piggyBank.hasBankReward;
        set => piggyBank.hasBankReward = value;
    }

    /// <summary>Lucky-wheel spins left.</summary>
    public int turntableNum
    {
        get => piggyBank.turntableNum;
        set => piggyBank.turntableNum = value;
    }

    public int todayCollect
    {
        get => piggyBank.todayCollect;
        set => piggyBank.todayCollect = value;
    }

    public int usableNum
    {
        get => piggyBank.usableNum;
        set => piggyBank.usableNum = value;
    }

    public int collectStatus
    {
        get => piggyBank.collectStatus;
        set => piggyBank.collectStatus = value;
    }
}
