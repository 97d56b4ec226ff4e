/*
 * Walks the shared active list in slot order and calls the matching callback on each started
 * component. RunStarts drains the queue filled by Enable and sets IsStarted, without which the
 * other passes skip a component. Disabling leaves a null slot instead of shifting the list, so
 * indexes hold during a pass until Compact closes the gaps.
 */
namespace Quillfen.Engine;

/// <summary>The per-frame passes over the active components.</summary>
internal static partial class Lifecycle
{
    /// <summary>Runs Start for every component that became active and enabled and has not started yet.</summary>
    public static void RunStarts()
    {
        if (s_StartQueue.Count == 0)
            return;
        // The queue is copied and emptied first because a Start may enable further components;
        // those wait for the next call.
        var batch = s_StartQueue.ToArray();
        s_StartQueue.Clear();
        foreach (var component in batch)
        {
            // Cleared even when the component is skipped, so that a later Enable can queue it
            // again.
            component.InStartQueue = false;
            if (component.IsDestroyed || component.IsStarted || !component.IsEnabledState)
                continue;
            // Set before the call, so a Start that throws is logged and not retried.
            component.IsStarted = true;
            Call(component, static c => c.Start(), "Start");
        }
    }

    public static void RunFixedUpdate()
    {
        // Components enabled during the pass land beyond this count and wait for the next one.
        var count = s_Active.Count;
        for (var i = 0; i < count; i++)
        {
            var component = s_Active[i];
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
        var count = s_Active.Count;
        for (var i = 0; i < count; i++)
        {
            var component = s_Active[i];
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
        var count = s_Active.Count;
        for (var i = 0; i < count; i++)
        {
            var component = s_Active[i];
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
        if (s_NullSlots == 0)
            return;
        var write = 0;
        for (var read = 0; read < s_Active.Count; read++)
        {
            var component = s_Active[read];
            if (component is null)
                continue;
            // Slots A, null, B become A, B: B.ActiveSlot goes from 2 to 1, write ends at 2, and
            // one trailing slot is removed.
            component.ActiveSlot = write;
            s_Active[write++] = component;
        }
        s_Active.RemoveRange(write, s_Active.Count - write);
        s_NullSlots = 0;
    }
}
