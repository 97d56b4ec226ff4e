using Quillfen.Engine;
using Quillfen.Engine.Animation;

/// <summary>
/// Shared operations on scene objects, strings, files and reflection, and the advert display
/// requests of the views. Stateless apart from the scratch list of <see cref="ResetAnimator"/>.
/// </summary>
public static partial class Utility
{
    /// <summary>Scratch list of <see cref="ResetAnimator"/>, reused between calls.</summary>
    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    /// <summary>Work list of the animator queries, reused between calls.</summary>
    public static List<Animator> s_lstAnimator => S.m_lstAnimator;

    /// <summary>
    /// Provides exactly <paramref name="length"/> item components under <paramref name="parent"/>, all on
    /// inactive objects, for the caller to fill and activate: existing items first, in hierarchy order,
    /// then new copies of <paramref name="template"/>. Items beyond the count stay inactive.
    /// </summary>
    public static List<T> DrawItemPage<T>(int length, Node parent, SceneObject template)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(template);
        foreach (Node child in parent.Children.ToArray())
            child.SceneObject.SetActive(false);

        var items = new List<T>();
        if (parent.ChildCount > 0)
        {
            List<T> existing = parent.SceneObject.GetComponentsInChildren<T>(includeInactive: true);
            foreach (T item in existing)
                item.SceneObject.SetActive(false);
            items.AddRange(existing.Count < length ? existing : existing.GetRange(0, Math.Max(length, 0)));
        }
        while (items.Count < length)
        {
            SceneObject copy = DrawObj(parent, template);
            T item = copy.GetComponent<T>()
                ?? throw new InvalidOperationException($"the item template {template.Name} has no {typeof(T).Name}");
            copy.SetActive(false);
            items.Add(item);
        }
        parent.SceneObject.SetActive(true);
        return items;
    }

    /// <inheritdoc cref="DrawItemPage{T}(int, Node, SceneObject)"/>
    public static List<T> DrawItemPage<T>(int length, SceneObject parent, SceneObject template)
        where T : Component => DrawItemPage<T>(length, parent.Node, template);

    /// <summary>A copy of <paramref name="objItem"/> under <paramref name="grid"/>, at the parent's origin, unrotated and unscaled.</summary>
    public static SceneObject DrawObj(Node grid, SceneObject objItem)
    {
        SceneObject copy = SceneObject.Instantiate(objItem, grid, worldPositionStays: false);
        ResetSceneObject(copy);
        return copy;
    }

    /// <summary>
    /// Depth-first, pre-order search of <paramref name="root"/> and its descendants for a node named
    /// <paramref name="name"/>; inactive branches are skipped unless <paramref name="withDisable"/>.
    /// </summary>
    public static Node? FindTransform(Node? root, string name, bool withDisable = true, bool isIgnoreCase = false)
    {
        if (root == null)
            return null;
        bool same = isIgnoreCase
            ? string.Equals(root.Name, name, StringComparison.CurrentCultureIgnoreCase)
            : string.Equals(root.Name, name, StringComparison.Ordinal);
        if (same)
            return root;
        foreach (Node child in root.Children)
        {
            if (!withDisable && !child.SceneObject.ActiveInHierarchy)
                continue;
            Node? hit = FindTransform(child, name, withDisable, isIgnoreCase);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <inheritdoc cref="DrawObj(Node, SceneObject)"/>
    public static SceneObject DrawObj(SceneObject grid, SceneObject objItem) => DrawObj(grid.Node, objItem);

    /// <summary>Destroys every direct child object of <paramref name="tag"/> (at the end of the current step).</summary>
    public static void ClearChild(Node tag)
    {
        foreach (Node child in tag.Children.ToArray())
            SceneObject.Destroy(child.SceneObject);
    }

    /// <summary>Puts the object at its parent's origin, unrotated and at scale one.</summary>
    public static void ResetSceneObject(SceneObject obj)
    {
        obj.Node.LocalPosition = System.Numerics.Vector3.Zero;
        obj.Node.LocalRotation = 0f;
        obj.Node.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Restarts every animation controller under <paramref name="obj"/> at the state its layer-0 transition leads to.</summary>
    public static void ResetAnimator(SceneObject obj)
    {
        S.m_lstAnimator.Clear();
        GetAvatarAllAnimator(obj, S.m_lstAnimator);
        foreach (Animator animator in S.m_lstAnimator)
        {
            AnimatorTransitionInfo transition = animator.GetAnimatorTransitionInfo(0);
            animator.Play(transition.nameHash);
        }
    }

    /// <summary>Appends every animation controller on <paramref name="avatar"/> and its descendants, depth-first.</summary>
    public static void GetAvatarAllAnimator(SceneObject avatar, List<Animator> lstAnimator) =>
        GetActorCompnent(avatar, lstAnimator);

    /// <summary>Appends every <typeparamref name="T"/> on <paramref name="avatar"/> and its descendants, depth-first, inactive ones included.</summary>
    public static void GetActorCompnent<T>(SceneObject avatar, List<T> lstAnimator)
        where T : Component
    {
        lstAnimator.AddRange(avatar.GetComponents<T>());
        foreach (Node child in avatar.Node.Children)
            GetActorCompnent(child.SceneObject, lstAnimator);
    }

    /// <summary>Sets the game's time scale (scaled time, sequences and tweens follow it).</summary>
    public static void SetTimeScale(float det) => Time.TimeScale = det;

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public List<Animator> m_lstAnimator = new();
    }
}
