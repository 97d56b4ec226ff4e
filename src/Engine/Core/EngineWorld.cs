using Quillfen.Engine.Events;
using Quillfen.Engine.Resources;
using Quillfen.Engine.Tweens;
using Quillfen.Engine.UI;

namespace Quillfen.Engine;

/// <summary>
/// Everything one running game keeps: the engine's clock, scenes, lifecycle, input, preferences, audio,
/// tweens, interface, bundles, main-thread queue, random generator, paths and log, and the game's own
/// services (<see cref="GetService{T}"/>). A host creates and owns one; a new host is a fresh game.
/// The engine's static entry points (<see cref="Time"/>, <see cref="Scenes"/>, <see cref="Prefs"/>, ...)
/// act on <see cref="Current"/>: the world of the host running on the calling flow of execution.
/// </summary>
/// <remarks>
/// The current world flows with the execution context: a host makes its world current when it is
/// created and while it runs a frame, and work started from there (tasks, awaits, thread-pool items)
/// carries it along, so a reply on a network thread posts into the world that asked. Code that runs
/// with no world gets a fresh one of its own.
/// </remarks>
public sealed class EngineWorld : IDisposable
{
    private static readonly AsyncLocal<EngineWorld?> s_Current = new();

    private readonly Dictionary<Type, object> m_Services = new();
    private TweenSystem.PerWorld? m_Tweens;
    private AssetBundleCreateRequest.PerWorld? m_BundleRequests;
    private bool m_Disposed;

    /// <summary>The world of the calling flow; a fresh one is made (and made current) when there is none.</summary>
    public static EngineWorld Current => s_Current.Value ?? EnterNew();

    /// <summary>The world of the calling flow, or null when none was entered.</summary>
    public static EngineWorld? CurrentOrNull => s_Current.Value;

    /// <summary>The host that owns this world and runs its frames, if any.</summary>
    public EngineHost? Host { get; internal set; }

    /// <summary>True once the world has been disposed (its host shut down).</summary>
    public bool IsDisposed => m_Disposed;

    internal Time.PerWorld Time { get; } = new();
    internal GameRandom.PerWorld Random { get; } = new();
    internal Lifecycle.PerWorld Lifecycle { get; } = new();
    internal Scenes.PerWorld Scenes { get; } = new();
    internal Input.PerWorld Input { get; } = new();
    internal Prefs.PerWorld Prefs { get; } = new();
    internal Application.PerWorld Application { get; } = new();
    internal Screen.PerWorld Screen { get; } = new();
    internal Audio.PerWorld Audio { get; } = new();
    internal Sequences.PerWorld Sequences { get; } = new();
    internal Invocations.PerWorld Invocations { get; } = new();
    internal MainThread.PerWorld MainThread { get; } = new();
    internal Log.PerWorld Log { get; } = new();
    internal FrameHooks.PerWorld Hooks { get; } = new();
    internal Node.PerWorld Nodes { get; } = new();
    internal Text.PerWorld Text { get; } = new();
    internal Canvas.PerWorld Canvases { get; } = new();
    internal UiLayout.PerWorld UiLayout { get; } = new();
    internal UiDrawList.PerWorld DrawList { get; } = new();
    internal EventSystem.PerWorld EventSystem { get; } = new();
    internal AssetBundle.PerWorld Bundles { get; } = new();
    internal BuiltinResources.PerWorld Builtin { get; } = new();
    internal Action<string, Action<SpriteAtlas?>>? AtlasRequested { get; set; }
    internal bool UiHooked { get; set; }

    // Tweens and background bundle reads add their frame hooks when a world first uses them, so the
    // hooks of a step run in the order the game first needed them, as they always have.
    internal TweenSystem.PerWorld Tweens => m_Tweens ??= CreateTweens();

    internal AssetBundleCreateRequest.PerWorld BundleRequests => m_BundleRequests ??= CreateBundleRequests();

    /// <summary>Makes a new world current on the calling flow and returns it.</summary>
    public static EngineWorld EnterNew()
    {
        var world = new EngineWorld();
        s_Current.Value = world;
        return world;
    }

    /// <summary>
    /// Makes this world current on the calling flow until the returned scope is disposed, which puts
    /// back the world that was current before.
    /// </summary>
    public Scope Enter()
    {
        var previous = s_Current.Value;
        if (!ReferenceEquals(previous, this))
            s_Current.Value = this;
        return new Scope(this, previous);
    }

    /// <summary>Makes this world current on the calling flow (for a host's constructor and start-up).</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(s_Current.Value, this))
            s_Current.Value = this;
    }

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetService<T>(Func<T> create) where T : class
    {
        lock (m_Services)
        {
            if (m_Services.TryGetValue(typeof(T), out var found))
                return (T)found;
        }
        // Made outside the lock: a constructor may ask for other services.
        var made = create();
        lock (m_Services)
        {
            if (m_Services.TryGetValue(typeof(T), out var raced))
                return (T)raced;
            m_Services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The service of type <typeparamref name="T"/>, made with its parameterless constructor the first time it is asked for.</summary>
    public T Get<T>() where T : class, new() => GetService(Factory<T>.s_Create);

    /// <summary>The service of type <typeparamref name="T"/>, or null when none is set.</summary>
    public T? FindService<T>() where T : class
    {
        lock (m_Services)
            return m_Services.TryGetValue(typeof(T), out var found) ? (T)found : null;
    }

    /// <summary>Sets (or with null removes) the service of type <typeparamref name="T"/>.</summary>
    public void SetService<T>(T? service) where T : class
    {
        lock (m_Services)
        {
            if (service is null)
                m_Services.Remove(typeof(T));
            else
                m_Services[typeof(T)] = service;
        }
    }

    /// <summary>
    /// Closes the bundles the world holds open; its host calls this when it shuts down. Log sinks stay: their
    /// owners remove them, and what is logged on the way out (a server stopping after the game) still reaches them.
    /// </summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        using var scope = Enter();
        Bundles.UnloadAll();
        Builtin.Close();
    }

    private TweenSystem.PerWorld CreateTweens()
    {
        var tweens = new TweenSystem.PerWorld();
        Hooks.Add(FrameStep.Animate, () => tweens.m_Manager.Step(Quillfen.Engine.Time.DeltaTime, Quillfen.Engine.Time.UnscaledDeltaTime));
        return tweens;
    }

    private AssetBundleCreateRequest.PerWorld CreateBundleRequests()
    {
        var requests = new AssetBundleCreateRequest.PerWorld();
        Hooks.Add(FrameStep.Input, AssetBundleCreateRequest.FinishPending);
        return requests;
    }

    private static class Factory<T> where T : class, new()
    {
        public static readonly Func<T> s_Create = static () => new T();
    }

    /// <summary>A stretch of code during which a world is current; disposing it puts the previous one back.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly EngineWorld? m_World;
        private readonly EngineWorld? m_Previous;

        internal Scope(EngineWorld world, EngineWorld? previous)
        {
            m_World = world;
            m_Previous = previous;
        }

        public void Dispose()
        {
            if (m_World is not null && !ReferenceEquals(m_World, m_Previous))
                s_Current.Value = m_Previous;
        }
    }
}
