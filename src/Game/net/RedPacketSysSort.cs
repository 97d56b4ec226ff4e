/// <summary>Orders withdrawal tiers by the balance they need, smallest first.</summary>
public sealed class RedPacketSysSort : IComparer<RedPacketSys>
{
    public int Compare(RedPacketSys? x, RedPacketSys? y)
    {
        if (ReferenceEquals(x, y))
            return 0;
        if (x == null)
            return -1;
        if (y == null)
            return 1;
        return x.needMoney.CompareTo(y.needMoney);
    }

    /// <summary>
    /// Sorts the tiers by needed balance while keeping tiers of equal balance in the order they
    /// arrived; <see cref="List{T}.Sort(IComparer{T})"/> alone does not promise that.
    /// </summary>
    public static void SortStable(List<RedPacketSys> list)
    {
        var sorted = list.OrderBy(static t => t, new RedPacketSysSort()).ToList();
        list.Clear();
        list.AddRange(sorted);
    }
}
