namespace Quillfen.Engine.UI;

/// <summary>
/// Controls a whole subtree at once: <see cref="Alpha"/> multiplies the colour alpha of every graphic
/// below (groups multiply down the tree), <see cref="BlocksRaycasts"/> false lets the pointer pass
/// through every graphic below, <see cref="Interactable"/> false makes the controls below (sliders,
/// input fields, scroll views) ignore input. A group with <see cref="IgnoreParentGroups"/> ignores the
/// groups above it. Read by the raycast and the draw list; nothing is cached.
/// </summary>
public sealed class CanvasGroup : Component
{
    [SerializeField]
    private float m_Alpha = 1f;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = Math.Clamp(value, 0f, 1f);
    }

    [field: SerializeField]
    public bool BlocksRaycasts { get; set; } = true;

    [field: SerializeField]
    public bool Interactable { get; set; } = true;

    [field: SerializeField]
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the enabled groups' alphas on <paramref name="node"/> and above.</summary>
    public static float EffectiveAlpha(Node node)
    {
        float alpha = 1f;
        for (Node? n = node; n is not null; n = n.Parent)
        {
            for (int ci = 0; ci < n.SceneObject.Components.Count; ci++)
            {
                Component c = n.SceneObject.Components[ci];
                if (c is CanvasGroup g && g.Enabled)
                {
                    alpha *= g.m_Alpha;
                    if (g.IgnoreParentGroups)
                        return alpha;
                }
            }
        }
        return alpha;
    }

    /// <summary>False when an enabled group on <paramref name="node"/> or above is not interactable.</summary>
    public static bool AllowsInteraction(Node node) => Allows(node, static g => g.Interactable);

    /// <summary>False when an enabled group on <paramref name="node"/> or above does not block raycasts.</summary>
    public static bool AllowsRaycasts(Node node) => Allows(node, static g => g.BlocksRaycasts);

    private static bool Allows(Node node, Func<CanvasGroup, bool> flag)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            for (int ci = 0; ci < n.SceneObject.Components.Count; ci++)
            {
                Component c = n.SceneObject.Components[ci];
                if (c is CanvasGroup g && g.Enabled)
                {
                    if (!flag(g))
                        return false;
                    if (g.IgnoreParentGroups)
                        return true;
                }
            }
        }
        return true;
    }
}
