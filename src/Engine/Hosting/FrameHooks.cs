namespace Quillfen.Engine;

/// <summary>
/// Per-frame work of engine subsystems (event delivery, tweens, layout) that is not a component, kept
/// by the world of the calling thread. A subsystem adds its hooks the first time a world needs it.
/// Within a step, hooks run in the order they were added.
/// </summary>
public static class FrameHooks
{
    private static PerWorld S => EngineWorld.Current.Hooks;

    /// <summary>Adds a hook to a step; adding the same delegate to the same step again does nothing.</summary>
    public static void Add(FrameStep step, Action hook) => S.Add(step, hook);

    /// <summary>Removes a hook from a step.</summary>
    public static void Remove(FrameStep step, Action hook) => S.Remove(step, hook);

    internal static void Run(FrameStep step) => S.Run(step);

    /// <summary>The hooks of one world.</summary>
    internal sealed class PerWorld
    {
        private readonly Dictionary<FrameStep, List<Action>> m_Hooks = new();

        public void Add(FrameStep step, Action hook)
        {
            ArgumentNullException.ThrowIfNull(hook);
            if (!m_Hooks.TryGetValue(step, out var list))
                m_Hooks[step] = list = new List<Action>();
            if (!list.Contains(hook))
                list.Add(hook);
        }

        public void Remove(FrameStep step, Action hook)
        {
            if (m_Hooks.TryGetValue(step, out var list))
                list.Remove(hook);
        }

        public void Run(FrameStep step)
        {
            if (!m_Hooks.TryGetValue(step, out var list) || list.Count == 0)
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
}
