namespace Quillfen.Engine;

/// <summary>
/// Brings work from other threads (network replies, file watchers) onto the engine's main thread. Posted
/// actions run in posting order at the start of the next frame, after input is read and before the
/// <see cref="FrameStep.Input"/> hooks. <see cref="Post"/> may be called from any thread.
/// </summary>
public static class MainThread
{
    private static readonly object s_Lock = new();
    private static List<Action> s_Pending = new();

    /// <summary>Queues an action for the start of the next frame.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (s_Lock)
            s_Pending.Add(action);
    }

    /// <summary>Number of actions waiting for the next frame.</summary>
    public static int PendingCount
    {
        get
        {
            lock (s_Lock)
                return s_Pending.Count;
        }
    }

    internal static void RunPending()
    {
        List<Action> batch;
        lock (s_Lock)
        {
            if (s_Pending.Count == 0)
                return;
            batch = s_Pending;
            s_Pending = new List<Action>();
        }
        foreach (var action in batch)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Main-thread action");
            }
        }
    }

    internal static void Reset()
    {
        lock (s_Lock)
            s_Pending = new List<Action>();
    }
}
