/*
 * Drives the active components through a frame: RunStarts works off the start queue, the three
 * update passes walk the shared active list by index, and Compact closes the gaps that disabling
 * left in that list. The update passes skip components that have not started, so a new component
 * is updated in the same frame only if RunStarts came first. An exception from one component is
 * logged and the pass goes on with the next.
 */
namespace Quillfen.Engine;

/// <summary>The per-frame passes over the active components.</summary>
internal static partial class Lifecycle
{
    /// <summary>Runs Start for every component that became active and enabled and has not started yet.</summary>
    public static void RunStarts()
    {
        if (S.m_StartQueue.Count == 0)
            return;
        // Start may enable further components; they join the emptied queue and wait for the next
        // call.
        var batch = S.m_StartQueue.ToArray();
        S.m_StartQueue.Clear();
        foreach (var component in batch)
        {
            // Cleared even when the component is skipped below, so that Enable can queue it again.
            component.InStartQueue = false;
            if (component.IsDestroyed || component.IsStarted || !component.IsEnabledState)
                continue;
            component.IsStarted = true;
            Call(component, static c => c.Start(), "Start");
        }
    }

    public static void RunFixedUpdate()
    {
        var active = S.m_Active;
        // Components enabled during the pass land beyond this count and wait for the next pass;
        // disabled ones become null, which keeps the indices valid.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var component = active[i];
            if (component is { IsStarted: true })
            {
                try
                {
                    component.FixedUpdate();
                }
                catch (Exception ex)
                {
                    LogFailure(component, "FixedUpdate", ex);
                }
            }
        }
    }

    public static void RunUpdate()
    {
        var active = S.m_Active;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var component = active[i];
            if (component is { IsStarted: true })
            {
                try
                {
                    component.Update();
                }
                catch (Exception ex)
                {
                    LogFailure(component, "Update", ex);
                }
            }
        }
    }

    public static void RunLateUpdate()
    {
        var active = S.m_Active;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var component = active[i];
            if (component is { IsStarted: true })
            {
                try
                {
                    component.LateUpdate();
                }
                catch (Exception ex)
                {
                    LogFailure(component, "LateUpdate", ex);
                }
            }
        }
    }

    /// <summary>Drops the slots of disabled components; runs at the end of a frame, outside every pass.</summary>
    public static void Compact()
    {
        if (S.m_NullSlots == 0)
            return;
        var s = S;
        var active = s.m_Active;
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var component = active[read];
            if (component is null)
                continue;
            // Disable finds the entry by this index, so it must follow the move: [A, null, B]
            // becomes [A, B], with B's slot going from 2 to 1.
            component.ActiveSlot = write;
            active[write++] = component;
        }
        active.RemoveRange(write, active.Count - write);
        s.m_NullSlots = 0;
    }
}
