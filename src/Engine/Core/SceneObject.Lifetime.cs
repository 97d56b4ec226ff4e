namespace Quillfen.Engine;

/// <summary>Destroying, copying and finding scene objects.</summary>
public sealed partial class SceneObject
{
    /// <summary>
    /// Destroys the object and everything below it at the end of the current frame step (at once when
    /// called outside a frame): OnDisable for enabled components, then OnDestroy for awoken ones, parents
    /// before children. Its step sequences and invokes stop. Null or already destroyed objects are ignored.
    /// </summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.m_Destroyed || obj.m_DestroyQueued)
            return;
        if (Lifecycle.InFrame)
        {
            obj.m_DestroyQueued = true;
            Lifecycle.QueueDestroy(obj);
        }
        else
        {
            DestroyImmediate(obj);
        }
    }

    /// <summary>Destroys one component at the end of the current frame step (at once outside a frame).</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyQueued)
            return;
        if (Lifecycle.InFrame)
        {
            component.DestroyQueued = true;
            Lifecycle.QueueDestroy(component);
        }
        else
        {
            DestroyImmediate(component);
        }
    }

    /// <summary>Destroys the object and everything below it now, with the callbacks of <see cref="Destroy(SceneObject?)"/>.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.m_Destroyed)
            return;
        Lifecycle.DestroyObject(obj);
    }

    /// <summary>Destroys one component now: OnDisable if enabled, then OnDestroy if it was awoken.</summary>
    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        Lifecycle.DestroyComponent(component);
    }

    /// <summary>
    /// Copies <paramref name="original"/> and everything below it, with their components and the values of
    /// their public and <see cref="SerializeFieldAttribute"/> fields; references to objects, nodes and
    /// components inside the copied tree are redirected to their copies. The copy's root is named with the
    /// suffix "(Clone)" and placed under <paramref name="parent"/> (a root of the active scene when null),
    /// keeping the original's local placement, or its world placement when <paramref name="worldPositionStays"/>.
    /// The copy's Awake and OnEnable callbacks run before this returns, after all fields are filled.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Node? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        var copy = ObjectCloner.CloneAsTemplate(original);
        copy.m_Name = original.m_Name + "(Clone)";

        if (parent is not null)
        {
            copy.m_Node.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            copy.MakeLiveRoot(Scenes.TargetScene);
        }

        if (worldPositionStays || (parent is null && original.m_Node.Parent is not null))
        {
            copy.m_Node.Position = original.m_Node.Position;
            copy.m_Node.Rotation = original.m_Node.Rotation;
        }
        return copy;
    }

    /// <summary>Copies the object of <paramref name="original"/> (see <see cref="Instantiate(SceneObject, Node?, bool)"/>) and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Node? parent = null, bool worldPositionStays = false)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = original.SceneObject;
        var index = source.m_Components.IndexOf(original);
        var copy = Instantiate(source, parent, worldPositionStays);
        return (T)copy.m_Components[index];
    }

    /// <summary>
    /// Finds an active object by path ("Canvas/MainView/Button"): first from the roots of the loaded scenes
    /// and the surviving objects, then as a path below any active object. Null when nothing matches.
    /// </summary>
    public static SceneObject? Find(string path) => Scenes.FindObject(path, includeInactive: false);

    /// <summary>The first component of <typeparamref name="T"/> in the loaded scenes and survivors, depth first; inactive ones only when asked.</summary>
    public static T? FindFirstComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in Scenes.AllRoots())
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Every component of <typeparamref name="T"/> in the loaded scenes and survivors, depth first.</summary>
    public static List<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        foreach (var root in Scenes.AllRoots())
            root.CollectInChildren(result, includeInactive);
        return result;
    }

    internal static SceneObject CreateRawCopy(SceneObject source, SceneObject? parentCopy)
    {
        var copy = new SceneObject(source.m_Name, template: true)
        {
            m_ActiveSelf = source.m_ActiveSelf,
        };
        copy.m_ActiveInHierarchy = source.m_ActiveSelf && (parentCopy?.m_ActiveInHierarchy ?? true);
        copy.m_Node.CopyPlacementFrom(source.m_Node);
        parentCopy?.m_Node.AttachChildRaw(copy.m_Node);
        return copy;
    }
}
