namespace Quillfen.Engine.UI;

/// <summary>
/// Runs the enabled screen fills, layout groups and size fitters, deepest in the hierarchy first (a fitter
/// before the group on the same object), so inner lists know their size before outer ones place them. The
/// UI steps run it before pointer events and before the draw list.
/// </summary>
internal static class UiLayout
{
    private static PerWorld S => EngineWorld.Current.UiLayout;

    public static void Register(Component c)
    {
        UiFrame.EnsureRegistered();
        if (!S.m_Components.Contains(c))
            S.m_Components.Add(c);
    }

    public static void Unregister(Component c) => S.m_Components.Remove(c);

    public static void Run()
    {
        if (S.m_Components.Count == 0)
            return;
        // Kept from frame to frame: a screen with a layout on it every frame makes no garbage.
        var order = S.m_Order;
        order.Clear();
        for (int i = 0; i < S.m_Components.Count; i++)
        {
            Component c = S.m_Components[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
                continue;
            int depth = 0;
            for (Node? n = c.Node.Parent; n is not null; n = n.Parent)
                depth++;
            // Screen fills depend on the placed canvases alone and come first, outermost first, so what lies
            // inside them is arranged in the size they give.
            order.Add(c is ScreenFill ? (depth, -1, i, c) : (depth, c is ContentSizeFitter ? 0 : 1, i, c));
        }
        order.Sort(static (a, b) => (a.Kind < 0) != (b.Kind < 0) ? a.Kind.CompareTo(b.Kind) : a.Kind < 0 ? a.Depth.CompareTo(b.Depth) : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : a.Index.CompareTo(b.Index));
        foreach ((_, _, _, Component c) in order)
        {
            try
            {
                if (c is ContentSizeFitter fitter)
                    fitter.Fit();
                else if (c is ScreenFill fill)
                    fill.Fit();
                else if (c is LayoutGroup group)
                    group.Arrange();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"layout of '{c.SceneObject}'");
            }
        }
        order.Clear();
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly List<Component> m_Components = new();
        public readonly List<(int Depth, int Kind, int Index, Component C)> m_Order = new();
    }
}
