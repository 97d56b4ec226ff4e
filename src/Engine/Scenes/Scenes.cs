namespace Quillfen.Engine;

/// <summary>
/// Scene registry and switching. Scenes are builders registered by name; loading one destroys every
/// object of the loaded scenes except the survivors (see <see cref="SceneObject.KeepAcrossScenes"/>) and
/// then runs the builder, whose new objects become the scene's roots.
/// </summary>
public static class Scenes
{
    /// <summary>Name of the scene that holds the objects surviving scene switches.</summary>
    public const string kSurvivorSceneName = "KeepAcrossScenes";

    private static PerWorld S => EngineWorld.Current.Scenes;

    /// <summary>Raised after a scene has been built and made active (once its builder has run).</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.m_SceneLoaded += value;
        remove => S.m_SceneLoaded -= value;
    }

    /// <summary>The loaded scene; new root objects go into it.</summary>
    public static Scene ActiveScene => S.m_Active;

    /// <summary>The scene holding the objects that survive switches; always loaded, never active.</summary>
    public static Scene SurvivorScene => S.m_Survivors;

    /// <summary>True when the name has a registered builder.</summary>
    public static bool IsRegistered(string name) => S.m_Builders.ContainsKey(name);

    /// <summary>Registers (or replaces) the builder of a scene. The builder creates the scene's objects.</summary>
    public static void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        S.m_Builders[name] = builder;
    }

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Register(name, _ => builder());
    }

    /// <summary>
    /// Switches to the scene at once: OnDisable and OnDestroy run for the objects of the loaded scene
    /// (survivors excepted), then the builder runs, with Awake and OnEnable of the new objects as they are
    /// made; their Start runs before their first update. Throws for an unregistered name.
    /// </summary>
    public static void Load(string name)
    {
        var builder = BuilderOf(name);
        var old = S.m_Active;
        foreach (var root in old.GetRootObjects())
            SceneObject.DestroyImmediate(root);
        old.IsLoaded = false;

        var scene = new Scene(name);
        S.m_Active = scene;
        try
        {
            builder(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene '{name}'");
        }

        var handlers = S.m_SceneLoaded;
        try
        {
            handlers?.Invoke(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Scenes.SceneLoaded handler");
        }
    }

    /// <summary>
    /// Starts loading a scene in the background and returns its operation. In the first frame after the
    /// call the progress reaches 0.9; in a following frame (once <see cref="AsyncOperation.AllowSceneActivation"/>
    /// is true) the switch happens at the start of that frame, before its fixed steps and Update, exactly as
    /// <see cref="Load"/>, and the operation completes. Loads requested together run one after another.
    /// </summary>
    public static SceneLoadOperation LoadAsync(string name)
    {
        BuilderOf(name);
        var operation = new SceneLoadOperation(name);
        S.m_Loads.Enqueue(operation);
        return operation;
    }

    /// <summary>
    /// Asks every registered asset cache to drop what nothing uses. The returned operation completes in the
    /// next frame, after the caches have been asked.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        if (S.m_Unload is { IsDone: false })
            return S.m_Unload;
        var operation = new UnloadOperation(Time.FrameCount);
        S.m_Unload = operation;
        return operation;
    }

    /// <summary>
    /// Registers an action that releases unused assets when <see cref="UnloadUnusedAssets"/> is asked.
    /// Registrations belong to the current world.
    /// </summary>
    public static void AddAssetUnloader(Action unloader)
    {
        ArgumentNullException.ThrowIfNull(unloader);
        if (!S.m_AssetUnloaders.Contains(unloader))
            S.m_AssetUnloaders.Add(unloader);
    }

    /// <summary>
    /// Finds an object by path from the roots of the active scene and then the survivors; when no root path
    /// matches, the path is also tried below every object. Inactive objects only when <paramref name="includeInactive"/>.
    /// </summary>
    public static SceneObject? FindObject(string path, bool includeInactive)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fromRoot = path.StartsWith('/');
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        foreach (var root in AllRoots())
        {
            if (root.Name == parts[0] && MatchBelow(root, parts, 1, includeInactive) is { } found)
                return found;
        }
        if (fromRoot)
            return null;
        foreach (var root in AllRoots())
        {
            if (SearchAnywhere(root, parts, includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The root objects of the active scene, then those of the survivors, in order.</summary>
    public static IReadOnlyList<SceneObject> GetAllRootObjects() => AllRoots();

    internal static Scene TargetScene => S.m_Active;

    internal static SceneObject[] AllRoots() => [.. S.m_Active.Roots, .. S.m_Survivors.Roots];

    /// <summary>Advances background loads and asset unloads; runs at the start of each frame.</summary>
    internal static void AdvanceBackgroundWork()
    {
        var frame = Time.FrameCount;
        if (S.m_Unload is UnloadOperation unload && !unload.IsDone && frame > unload.RequestFrame)
        {
            foreach (var unloader in S.m_AssetUnloaders.ToArray())
            {
                try
                {
                    unloader();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Asset unloader");
                }
            }
            unload.Finish();
        }

        if (S.m_Loads.Count == 0)
            return;
        var load = S.m_Loads.Peek();
        if (frame <= load.RequestFrame || frame == load.StageFrame)
            return;
        if (!load.Prepared)
        {
            load.Prepared = true;
            load.StageFrame = frame;
            load.SetProgress(0.9f);
            return;
        }
        if (!load.AllowSceneActivation)
            return;
        S.m_Loads.Dequeue();
        Load(load.SceneName);
        load.Finish();
    }

    private static Action<Scene> BuilderOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!S.m_Builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        return builder;
    }

    private static SceneObject? MatchBelow(SceneObject obj, string[] parts, int index, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
            return null;
        if (index == parts.Length)
            return obj;
        foreach (var child in obj.Node.Children)
        {
            if (child.Name == parts[index] && MatchBelow(child.SceneObject, parts, index + 1, includeInactive) is { } found)
                return found;
        }
        return null;
    }

    private static SceneObject? SearchAnywhere(SceneObject obj, string[] parts, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
            return null;
        foreach (var child in obj.Node.Children)
        {
            var childObj = child.SceneObject;
            if (child.Name == parts[0] && MatchBelow(childObj, parts, 1, includeInactive) is { } found)
                return found;
            if (SearchAnywhere(childObj, parts, includeInactive) is { } deeper)
                return deeper;
        }
        return null;
    }

    private sealed class UnloadOperation(int requestFrame) : AsyncOperation
    {
        public int RequestFrame { get; } = requestFrame;

        public void Finish() => Complete();
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly Dictionary<string, Action<Scene>> m_Builders = new(StringComparer.Ordinal);
        public readonly Queue<SceneLoadOperation> m_Loads = new();
        public readonly List<Action> m_AssetUnloaders = new();
        public Scene m_Active = new(string.Empty);
        public Scene m_Survivors = new(kSurvivorSceneName);
        public AsyncOperation? m_Unload;
        public Action<Scene>? m_SceneLoaded;
    }
}
