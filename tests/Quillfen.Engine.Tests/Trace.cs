using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

/// <summary>A component that writes every lifecycle call to its world's list as "name.Callback".</summary>
public class Tracer : Component
{
    public static List<string> Calls => EngineWorld.Current.Get<Record>().Calls;

    /// <summary>FixedUpdate calls are only recorded when a test asks, since they depend on frame length.</summary>
    public static bool TraceFixed
    {
        get => EngineWorld.Current.Get<Record>().TraceFixed;
        set => EngineWorld.Current.Get<Record>().TraceFixed = value;
    }

    public Action<Tracer>? OnAwake { get; set; }

    public Action<Tracer>? OnUpdate { get; set; }

    public string Label { get; set; } = string.Empty;

    private string Id => Label.Length > 0 ? Label : Name;

    protected internal override void Awake()
    {
        Calls.Add(Id + ".Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");

    protected internal override void Start() => Calls.Add(Id + ".Start");

    protected internal override void FixedUpdate()
    {
        if (TraceFixed)
            Calls.Add(Id + ".FixedUpdate");
    }

    protected internal override void Update()
    {
        Calls.Add(Id + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");

    protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");

    protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");

    public static string[] Take()
    {
        var result = Calls.ToArray();
        Calls.Clear();
        return result;
    }

    /// <summary>The calls of one world, so that tests running side by side keep their own.</summary>
    public sealed class Record
    {
        public List<string> Calls { get; } = new();

        public bool TraceFixed { get; set; }
    }
}

/// <summary>Base of engine tests: a fresh headless host per test.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 0.01f });
        Tracer.Calls.Clear();
        Tracer.TraceFixed = false;
    }

    protected HeadlessHost Host { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
