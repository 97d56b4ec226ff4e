using Halvane;
using Quillfen.Engine;

/// <summary>
/// Puts view templates from the asset bundles into a scene built from a scene template: when the
/// object is created, a copy of each template named here becomes its child, in order, under the
/// template's own name. Scene templates ship beside the bundles and hold no asset references, so
/// what needs sprites comes in this way.
/// </summary>
public sealed class ScenePart : Component
{
    private const string kCloneSuffix = "(Clone)";

    /// <summary>Asset paths of the templates, for example "UI/View/LoginView/LoginView".</summary>
    public string[] m_Templates = Array.Empty<string>();

    /// <summary>Creation, while the scene is built: makes the copies, whose own creation follows at once.</summary>
    protected override void Awake()
    {
        foreach (var path in m_Templates)
        {
            var copy = UResources.InstantiateFromAB<SceneObject>(path, Node, false);
            if (copy != null && copy.Name.EndsWith(kCloneSuffix, StringComparison.Ordinal))
                copy.Name = copy.Name[..^kCloneSuffix.Length];
        }
    }
}
