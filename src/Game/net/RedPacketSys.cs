/// <summary>One withdrawal tier, read from the server's system configuration.</summary>
public sealed class RedPacketSys
{
    /// <summary>Tier id; sent as "cashConfigId" when withdrawing and the key of the per-tier counts.</summary>
    public int id;

    /// <summary>Label of the tier shown to the player.</summary>
    public string cashName = string.Empty;

    /// <summary>How many withdrawals at this tier a player may make in all.</summary>
    public int allCount;

    /// <summary>How many withdrawals at this tier a player may make per day.</summary>
    public int dailyCount;

    /// <summary>The balance, in the money unit, that the tier pays out and requires.</summary>
    public int needMoney;

    /// <summary>Server flag carried with the tier; the client does not act on it.</summary>
    public bool isCheck;
}
