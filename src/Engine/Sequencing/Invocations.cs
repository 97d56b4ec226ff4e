/*
 * Holds delayed and repeating component calls in one list per world. Schedule appends an entry,
 * Cancel only flags it, and RunStep runs the due entries in list order, then drops the flagged
 * ones. Because removal waits until that loop ends, actions may schedule or cancel calls while it
 * runs.
 */
namespace Quillfen.Engine;

/// <summary>Pending <see cref="Component.Invoke"/> and <see cref="Component.InvokeRepeating"/> calls, run in the sequence step.</summary>
internal static class Invocations
{
    private const double kEpsilon = 1e-6;
    private const int kMaxRepeatsPerFrame = 1000;

    private static PerWorld S => EngineWorld.Current.Invocations;

    public static void Schedule(Component owner, Action action, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!owner.IsAttached || owner.IsDestroyed || !owner.SceneObject.IsLive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Invoke could not be scheduled because '{(owner.IsAttached ? owner.SceneObject.Name : owner.GetType().Name)}' is inactive or destroyed");
            return;
        }
        // A negative delay counts as zero; the stored frame number holds even an undelayed call
        // back until a later frame.
        S.m_Pending.Add(new Entry(owner, action, Time.TimeAsDouble + Math.Max(0f, delay), rate, Time.FrameCount));
    }

    public static void Cancel(Component owner, Action? action)
    {
        foreach (var entry in S.m_Pending)
        {
            // Delegate equality compares target and method, so a newly made delegate for the same
            // method still matches.
            if (ReferenceEquals(entry.Owner, owner) && (action is null || entry.Action.Equals(action)))
                entry.Cancelled = true;
        }
    }

    public static bool IsPending(Component owner, Action? action) =>
        S.m_Pending.Any(e => !e.Cancelled && ReferenceEquals(e.Owner, owner) && (action is null || e.Action.Equals(action)));

    public static void RunStep()
    {
        var now = Time.TimeAsDouble;
        var frame = Time.FrameCount;
        var items = S.m_Pending;
        // Fixed before the loop, so entries appended by running actions wait for a later step.
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = items[i];
            var repeats = 0;
            // Catches up on missed repeats: due 1.0, rate 0.5 and now 2.2 give three runs, leaving
            // due at 2.5.
            while (!entry.Cancelled && frame > entry.Frame && entry.Due <= now + kEpsilon && repeats++ < kMaxRepeatsPerFrame)
            {
                // Updated before the action runs, so a one-shot already reads as not pending
                // inside it and a throw cannot make it run again.
                if (entry.Rate > 0f)
                    entry.Due += entry.Rate;
                else
                    entry.Cancelled = true;
                try
                {
                    entry.Action();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Invoke on '{entry.Owner.SceneObject.Node.Path}'");
                }
            }
        }
        S.m_Pending.RemoveAll(static e => e.Cancelled);
    }

    internal sealed class Entry(Component owner, Action action, double due, float rate, int frame)
    {
        public Component Owner { get; } = owner;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        public float Rate { get; } = rate;

        public int Frame { get; } = frame;

        public bool Cancelled { get; set; }
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly List<Entry> m_Pending = new();
    }
}
