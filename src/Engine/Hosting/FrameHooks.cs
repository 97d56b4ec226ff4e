namespace Quillfen.Engine;

/// <summary>
/// Per-frame work of engine subsystems (event delivery, tweens, layout) that is not a component.
/// Hooks are code, not state: they are kept across <see cref="ProcessState.ResetAll"/>, so a subsystem
/// registers once (for example from a static constructor) and resets its own data through ProcessState.
/// Within a step, hooks run in registration order.
/// </summary>
public static class FrameHooks
{
    private static readonly Dictionary<FrameStep, List<Action>> s_Hooks = new();

    /// <summary>Adds a hook to a step; adding the same delegate to the same step again does nothing.</summary>
    public static void Add(FrameStep step, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (!s_Hooks.TryGetValue(step, out var list))
            s_Hooks[step] = list = new List<Action>();
        if (!list.Contains(hook))
            list.Add(hook);
    }

    /// <summary>Removes a hook from a step.</summary>
    public static void Remove(FrameStep step, Action hook)
    {
        if (s_Hooks.TryGetValue(step, out var list))
            list.Remove(hook);
    }

    internal static void Run(FrameStep step)
    {
        if (!s_Hooks.TryGetValue(step, out var list) || list.Count == 0)
            return;
        // Hooks may add or remove hooks; run those there were when the step began. A rented copy
        // keeps the frame free of garbage and stays correct if a hook runs another step.
        int count = list.Count;
        Action[] hooks = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        list.CopyTo(hooks);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    hooks[i]();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Frame hook ({step})");
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Action>.Shared.Return(hooks, clearArray: true);
        }
    }
}
