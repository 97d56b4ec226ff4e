namespace Quillfen.Engine;

/// <summary>
/// An object of a scene: a name, an active flag, a <see cref="Node"/> that places it, and components that
/// give it behaviour. A new object without a parent becomes a root of the active scene. Template objects
/// (<see cref="CreateTemplate"/>, and everything below one) belong to no scene and never run component
/// callbacks; <see cref="Instantiate"/> makes live copies of them.
/// </summary>
public sealed partial class SceneObject
{
    private readonly Node m_Node;
    private readonly List<Component> m_Components = new();
    private string m_Name;
    private bool m_ActiveSelf = true;
    private bool m_ActiveInHierarchy = true;
    private bool m_IsTemplate;
    private bool m_Destroyed;
    private bool m_DestroyQueued;
    private Scene? m_Scene;

    /// <summary>Creates an active root object in the active scene, with no components.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, parent: null)
    {
    }

    /// <summary>
    /// Creates an active object under <paramref name="parent"/> (a root of the active scene when null).
    /// A child of a template is a template too.
    /// </summary>
    public SceneObject(string name, Node? parent)
    {
        m_Name = name ?? string.Empty;
        m_Node = new Node(this);
        if (parent is null)
        {
            m_Scene = Scenes.TargetScene;
            m_Scene.AddRoot(this);
            return;
        }
        parent.SceneObject.ThrowIfDestroyed();
        m_IsTemplate = parent.SceneObject.m_IsTemplate;
        m_Scene = parent.SceneObject.m_Scene;
        m_ActiveInHierarchy = parent.SceneObject.m_ActiveInHierarchy;
        parent.AttachChildRaw(m_Node);
        Node.Touch();
    }

    private SceneObject(string name, bool template)
    {
        m_Name = name ?? string.Empty;
        m_Node = new Node(this);
        m_IsTemplate = template;
    }

    /// <summary>
    /// Creates a template root: an object outside every scene whose components are built but never
    /// awoken, enabled, started or updated. Asset loaders build templates; <see cref="Instantiate"/> copies them into a scene.
    /// </summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    /// <summary>The object's name; copies made by <see cref="Instantiate"/> get the suffix "(Clone)".</summary>
    public string Name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    /// <summary>The node that places this object.</summary>
    public Node Node => m_Node;

    /// <summary>The scene the object belongs to; null for templates and destroyed objects.</summary>
    public Scene? Scene => m_Scene;

    /// <summary>True for template objects, which run no component callbacks.</summary>
    public bool IsTemplate => m_IsTemplate;

    /// <summary>True once the object has been destroyed; a destroyed object must not be used.</summary>
    public bool IsDestroyed => m_Destroyed;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>True when the object and all its ancestors are active; only such objects run callbacks.</summary>
    public bool ActiveInHierarchy => m_ActiveInHierarchy && !m_Destroyed;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => m_Components;

    /// <summary>
    /// Sets the object's own active flag. When this changes whether the object is active in the hierarchy,
    /// the callbacks run at once, parent before children: activating awakes components not yet awoken and
    /// enables the enabled ones (OnEnable); deactivating calls OnDisable and stops every step sequence and
    /// pending invoke of the components below.
    /// </summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (m_ActiveSelf == value)
            return;
        m_ActiveSelf = value;
        Lifecycle.Refresh(this);
    }

    /// <summary>
    /// Makes this root object (and everything below it) survive scene switches. On a child object it
    /// only logs a warning: a child survives exactly when its root does.
    /// </summary>
    public void KeepAcrossScenes()
    {
        ThrowIfDestroyed();
        if (m_IsTemplate)
            throw new InvalidOperationException($"Template '{m_Name}' is not in a scene");
        if (m_Node.Parent is not null)
        {
            if (m_Scene != Scenes.SurvivorScene)
                Log.Warning($"KeepAcrossScenes only works for root objects; '{m_Node.Path}' follows its root");
            return;
        }
        if (m_Scene == Scenes.SurvivorScene)
            return;
        m_Scene!.RemoveRoot(this);
        Scenes.SurvivorScene.AddRoot(this);
        SetSceneRecursive(Scenes.SurvivorScene);
    }

    /// <summary>The object's path from its root, for messages.</summary>
    public override string ToString() => m_Node.Path;

    internal bool IsLive => m_Scene is not null && !m_IsTemplate && !m_Destroyed;

    internal bool ActiveInHierarchyRaw
    {
        get => m_ActiveInHierarchy;
        set => m_ActiveInHierarchy = value;
    }

    internal bool DestroyQueued
    {
        get => m_DestroyQueued;
        set => m_DestroyQueued = value;
    }

    internal List<Component> ComponentList => m_Components;

    internal void ThrowIfDestroyed()
    {
        if (m_Destroyed)
            throw new InvalidOperationException($"Scene object '{m_Name}' has been destroyed");
    }

    internal int RootSiblingIndex() => m_Scene?.RootIndexOf(this) ?? 0;

    internal void SetRootSiblingIndex(int index) => m_Scene?.MoveRoot(this, index);

    internal void BeforeParentChange(Node? newParent)
    {
        if (!m_IsTemplate && newParent is not null && newParent.SceneObject.m_IsTemplate)
            throw new InvalidOperationException($"Cannot move live object '{m_Node.Path}' under template '{newParent.Path}'");
        if (m_Node.Parent is null && !m_IsTemplate)
            m_Scene?.RemoveRoot(this);
    }

    internal void AfterParentChange()
    {
        var parent = m_Node.Parent?.SceneObject;
        if (parent is null)
        {
            if (!m_IsTemplate)
                m_Scene!.AddRoot(this);
        }
        else if (!parent.m_IsTemplate)
        {
            if (m_IsTemplate)
            {
                // Becoming live: pretend the subtree was inactive so that the refresh below runs the
                // activation callbacks for everything that is now active in the scene.
                MakeLiveRecursive(parent.m_Scene!);
            }
            else if (m_Scene != parent.m_Scene)
            {
                SetSceneRecursive(parent.m_Scene!);
            }
        }
        Lifecycle.Refresh(this);
    }

    /// <summary>Turns a template root into a live root of <paramref name="scene"/> and runs its activation.</summary>
    internal void MakeLiveRoot(Scene scene)
    {
        MakeLiveRecursive(scene);
        scene.AddRoot(this);
        Lifecycle.Refresh(this);
    }

    internal void MarkDestroyed()
    {
        m_Destroyed = true;
        m_Scene = null;
    }

    private void MakeLiveRecursive(Scene scene)
    {
        m_IsTemplate = false;
        m_Scene = scene;
        m_ActiveInHierarchy = false;
        foreach (var child in m_Node.Children)
            child.SceneObject.MakeLiveRecursive(scene);
    }

    private void SetSceneRecursive(Scene scene)
    {
        m_Scene = scene;
        foreach (var child in m_Node.Children)
            child.SceneObject.SetSceneRecursive(scene);
    }
}
