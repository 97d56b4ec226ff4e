namespace Quillfen.Engine;

/// <summary>The per-frame passes over the active components.</summary>
internal static partial class Lifecycle
{
    /// <summary>Runs Start for every component that became active and enabled and has not started yet.</summary>
    public static void RunStarts()
    {
        if (S.m_StartQueue.Count == 0)
            return;
        var batch = S.m_StartQueue.ToArray();
        S.m_StartQueue.Clear();
        foreach (var component in batch)
        {
            component.InStartQueue = false;
            if (component.IsDestroyed || component.IsStarted || !component.IsEnabledState)
                continue;
            component.IsStarted = true;
            Call(component, static c => c.Start(), "Start");
        }
    }

    public static void RunFixedUpdate()
    {
        var count = S.m_Active.Count;
        for (var i = 0; i < count; i++)
        {
            var component = S.m_Active[i];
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
        var count = S.m_Active.Count;
        for (var i = 0; i < count; i++)
        {
            var component = S.m_Active[i];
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
        var count = S.m_Active.Count;
        for (var i = 0; i < count; i++)
        {
            var component = S.m_Active[i];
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
        var write = 0;
        for (var read = 0; read < S.m_Active.Count; read++)
        {
            var component = S.m_Active[read];
            if (component is null)
                continue;
            component.ActiveSlot = write;
            S.m_Active[write++] = component;
        }
        S.m_Active.RemoveRange(write, S.m_Active.Count - write);
        S.m_NullSlots = 0;
    }
}
