namespace Quillfen.Engine.UI;

/// <summary>
/// Runs the enabled layout groups and size fitters, deepest in the hierarchy first (a fitter before
/// the group on the same object), so inner lists know their size before outer ones place them. The
/// UI steps run it before pointer events and before the draw list.
/// </summary>
internal static class UiLayout
{
    private static readonly List<Component> s_Components = new();

    static UiLayout()
    {
        ProcessState.Register(static () => s_Components.Clear());
    }

    public static void Register(Component c)
    {
        UiFrame.EnsureRegistered();
        if (!s_Components.Contains(c))
            s_Components.Add(c);
    }

    public static void Unregister(Component c) => s_Components.Remove(c);

    public static void Run()
    {
        if (s_Components.Count == 0)
            return;
        var order = new List<(int Depth, int Kind, int Index, Component C)>(s_Components.Count);
        for (int i = 0; i < s_Components.Count; i++)
        {
            Component c = s_Components[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
                continue;
            int depth = 0;
            for (Node? n = c.Node.Parent; n is not null; n = n.Parent)
                depth++;
            order.Add((depth, c is ContentSizeFitter ? 0 : 1, i, c));
        }
        order.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : a.Index.CompareTo(b.Index));
        foreach ((_, _, _, Component c) in order)
        {
            try
            {
                if (c is ContentSizeFitter fitter)
                    fitter.Fit();
                else if (c is LayoutGroup group)
                    group.Arrange();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"layout of '{c.SceneObject}'");
            }
        }
    }
}
