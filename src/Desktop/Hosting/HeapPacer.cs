namespace Quillfen.Desktop.Hosting;

/// <summary>
/// Collects the young generation once a few megabytes have been allocated since the last collection. The
/// runtime sizes that generation from the processor's cache (tens of megabytes on a large server chip), and a
/// game that allocates little between levels then grows its heap by all of that before the first collection
/// and drops it after: the resident size swings by as much, and its peak carries all of it. A young collection
/// of a few megabytes of garbage costs a fraction of a millisecond. Runs after each frame on the main thread.
/// </summary>
internal sealed class HeapPacer
{
    /// <summary>Bytes allocated after which the young generation is collected.</summary>
    public const long kBudgetBytes = 4L << 20;
    // While pictures load (a level opening), the collection waits for them, up to this many budgets.
    private const int kLoadingBudgets = 4;

    private long m_Mark = GC.GetTotalAllocatedBytes(false);
    private int m_Collections = GC.CollectionCount(0);

    /// <summary>Collections this pacer started.</summary>
    public int Collections { get; private set; }

    /// <summary>Runs after each frame: collects when the budget is spent, deferring while <paramref name="loading"/> holds.</summary>
    public void FrameDone(bool loading)
    {
        long allocated = GC.GetTotalAllocatedBytes(false);
        int collections = GC.CollectionCount(0);
        if (collections != m_Collections)
        {
            // The runtime collected on its own: the budget starts again from here.
            m_Collections = collections;
            m_Mark = allocated;
            return;
        }
        long spent = allocated - m_Mark;
        if (spent < kBudgetBytes || (loading && spent < kLoadingBudgets * kBudgetBytes))
            return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        // The native heaps churn with the same loading work; what they freed goes back too.
        NativeHeapTrim.Begin();
        Collections++;
        m_Collections = GC.CollectionCount(0);
        m_Mark = GC.GetTotalAllocatedBytes(false);
    }
}
