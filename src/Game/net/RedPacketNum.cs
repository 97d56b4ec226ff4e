/// <summary>How many withdrawals the player has made at one tier (today or in all).</summary>
public sealed class RedPacketNum
{
    /// <summary>The tier id (<see cref="RedPacketSys.id"/>).</summary>
    public int id;

    /// <summary>Withdrawals made at that tier.</summary>
    public int num;
}
