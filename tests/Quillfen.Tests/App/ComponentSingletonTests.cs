/*
 * Tests how a component singleton finds, keeps and drops its instance, and when its hooks run.
 * Each test gets its own headless host, which supplies the scenes and the frame steps and is
 * disposed afterwards. ProbeSingleton writes each hook it receives into a list, so the tests
 * compare the whole lifecycle as one sequence.
 */
using Quillfen.Engine;

public sealed class ComponentSingletonTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Instance_IsFoundInTheLoadedScenes_AndNeverCreated()
    {
        Assert.Null(ProbeSingleton.instance);
        Assert.Empty(SceneObject.FindComponents<ProbeSingleton>(true));

        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<ProbeSingleton>();
        // The component exists but its object was deactivated before it was added, so the lookup
        // must still give null.
        Assert.Null(ProbeSingleton.instance);

        var shown = new SceneObject("Shown").AddComponent<ProbeSingleton>();
        Assert.Same(shown, ProbeSingleton.instance);
    }

    [Fact]
    public void Hooks_RunInTheirPhases_AndDestructionClearsTheInstance()
    {
        var obj = new SceneObject("View");
        var view = obj.AddComponent<ProbeSingleton>();
        Assert.Equal(new[] { "awake:self" }, view.m_hooks);

        m_host.Step();
        Assert.Equal(new[] { "awake:self", "start" }, view.m_hooks);

        SceneObject.Destroy(obj);
        m_host.Step();
        Assert.Equal(new[] { "awake:self", "start", "destroy" }, view.m_hooks);
        Assert.Null(ProbeSingleton.instance);

        // A stale reference is never handed out: the next one is found afresh.
        var next = new SceneObject("Next").AddComponent<ProbeSingleton>();
        // OnAwake has already read instance, so next was the known instance when it was destroyed;
        // last must replace it without a frame step between.
        SceneObject.DestroyImmediate(next);
        var last = new SceneObject("Last").AddComponent<ProbeSingleton>();
        Assert.Same(last, ProbeSingleton.instance);
        Assert.Empty(m_host.Logs.Errors);
    }

    private sealed class ProbeSingleton : ComponentSingleton<ProbeSingleton>
    {
        public readonly List<string> m_hooks = new();

        protected override void OnAwake() => m_hooks.Add(ReferenceEquals(instance, this) ? "awake:self" : "awake:other");

        protected override void OnStart() => m_hooks.Add("start");

        protected override void OnOnDestroy() => m_hooks.Add("destroy");
    }
}
