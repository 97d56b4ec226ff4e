namespace Quillfen.Engine;

/// <summary>
/// Brings work from other threads (network replies, file watchers) onto the engine's main thread. Posted
/// actions run in posting order at the start of the next frame, after input is read and before the
/// <see cref="FrameStep.Input"/> hooks. <see cref="Post"/> may be called from any thread.
/// </summary>
public static class MainThread
{
    private static PerWorld S => EngineWorld.Current.MainThread;

    /// <summary>Queues an action for the start of the next frame.</summary>
    public static void Post(Action action) => S.Post(action);

    /// <summary>Number of actions waiting for the next frame.</summary>
    public static int PendingCount => S.PendingCount;

    internal static void RunPending() => S.RunPending();

    /// <summary>The queue of one world; posted to from any thread, run on the frame loop.</summary>
    internal sealed class PerWorld
    {
        private readonly object m_Lock = new();
        private List<Action> m_Pending = new();

        public int PendingCount
        {
            get
            {
                lock (m_Lock)
                    return m_Pending.Count;
            }
        }

        public void Post(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            lock (m_Lock)
                m_Pending.Add(action);
        }

        public void RunPending()
        {
            List<Action> batch;
            lock (m_Lock)
            {
                if (m_Pending.Count == 0)
                    return;
                batch = m_Pending;
                m_Pending = new List<Action>();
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
    }
}
