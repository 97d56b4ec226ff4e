namespace Quillfen.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_Roots = new();

    internal Scene(string name)
    {
        Name = name;
    }

    /// <summary>The name the scene was registered under ("" for the empty scene present before any load).</summary>
    public string Name { get; }

    /// <summary>False once the scene has been replaced by another.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Number of root objects.</summary>
    public int RootCount => m_Roots.Count;

    /// <summary>A copy of the root objects, in order.</summary>
    public IReadOnlyList<SceneObject> GetRootObjects() => m_Roots.ToArray();

    /// <summary>The scene's name.</summary>
    public override string ToString() => Name;

    internal List<SceneObject> Roots => m_Roots;

    internal void AddRoot(SceneObject obj)
    {
        m_Roots.Add(obj);
        Node.Touch();
    }

    internal void RemoveRoot(SceneObject obj) => m_Roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => m_Roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!m_Roots.Remove(obj))
            return;
        m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), obj);
    }
}
