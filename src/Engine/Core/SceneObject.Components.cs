namespace Quillfen.Engine;

/// <summary>Adding and finding components.</summary>
public sealed partial class SceneObject
{
    /// <summary>
    /// Adds a component. On an object active in a live scene its Awake and then (when enabled) OnEnable run
    /// before this returns; Start runs before its first FixedUpdate, Update or LateUpdate. On an inactive
    /// object Awake waits until the object is first activated; on a template nothing runs.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of <paramref name="type"/>, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        var component = CreateDetachedComponent(type);
        AttachComponent(component);
        if (IsLive && m_ActiveInHierarchy)
            Lifecycle.Activate(component);
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in m_Components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var component in m_Components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }
        return null;
    }

    /// <summary>Finds the first component assignable to <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component assignable to <typeparamref name="T"/>, in order.</summary>
    public List<T> GetComponents<T>()
        where T : class => m_Components.OfType<T>().ToList();

    /// <summary>
    /// The first component of <typeparamref name="T"/> on this object or its descendants, depth first in sibling
    /// order. Objects that are not active in the hierarchy are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in m_Node.Children)
        {
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Every component of <typeparamref name="T"/> on this object and its descendants, depth first in sibling order;
    /// inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>
    /// The first component of <typeparamref name="T"/> on this object or up its parent chain; inactive objects
    /// are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var node = m_Node; node is not null; node = node.Parent)
        {
            var obj = node.SceneObject;
            if ((includeInactive || obj.ActiveInHierarchy) && obj.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    internal static Component CreateDetachedComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return (Component)Activator.CreateInstance(type, nonPublic: true)!;
    }

    internal void AttachComponent(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        m_Components.Add(component);
    }

    internal void RemoveComponent(Component component) => m_Components.Remove(component);

    private void CollectInChildren<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var component in m_Components)
        {
            if (component is T match)
                result.Add(match);
        }
        foreach (var child in m_Node.Children)
            child.SceneObject.CollectInChildren(result, includeInactive);
    }
}
