/*
 * Pins down the order in which components get their callbacks, from Awake to OnDestroy, and when
 * activation, parenting and destruction take effect. The tests attach Tracer components, run
 * frames through Host and compare the recorded names with an exact list. Take empties that list,
 * so a call to it before the interesting part discards the setup callbacks. Hooks such as OnUpdate
 * and OnAwake let a test act from inside a callback.
 */
using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void CallbacksRunInTheFamiliarOrderOverAFrame()
    {
        Tracer.TraceFixed = true;
        var obj = new SceneObject("A");
        obj.AddComponent<Tracer>();
        // AddComponent on an active object runs Awake and OnEnable before it returns; Start waits
        // for the next frame.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Tracer.Take());

        Host.Frame(0.02f);
        Assert.Equal(new[] { "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate" }, Tracer.Take());

        Host.Frame(0.01f); // half a fixed step: no FixedUpdate
        Assert.Equal(new[] { "A.Update", "A.LateUpdate" }, Tracer.Take());

        obj.SetActive(false);
        Host.Step();
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        // The step taken while inactive leaves no entry, and activating again repeats OnEnable but
        // not Awake. Outside a frame Destroy acts at once, as no step follows it here.
        Assert.Equal(new[] { "A.OnDisable", "A.OnEnable", "A.OnDisable", "A.OnDestroy" }, Tracer.Take());
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void AwakeWaitsForActivationAndDisabledComponentsGetNoFrameCalls()
    {
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C", parent.Node);
        child.AddComponent<Tracer>();
        var disabled = child.AddComponent<Tracer>();
        // Both tracers sit on C, so the label is what tells their entries apart.
        disabled.Label = "D";
        disabled.Enabled = false;
        Host.Step();
        Assert.Empty(Tracer.Take());

        parent.SetActive(true);
        // Awake depends on the object being active, OnEnable on the component being enabled too;
        // that is why D gets the first without the second.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "D.Awake" }, Tracer.Take());

        Host.Step();
        Assert.Equal(new[] { "C.Start", "C.Update", "C.LateUpdate" }, Tracer.Take());

        disabled.Enabled = true;
        Host.Step();
        // Start is held back until the component is first enabled, so D gets it now while C does
        // not get it again.
        Assert.Equal(new[] { "D.OnEnable", "D.Start", "C.Update", "D.Update", "C.LateUpdate", "D.LateUpdate" }, Tracer.Take());
    }

    [Fact]
    public void ObjectsMadeDuringUpdateStartBeforeTheirFirstLateUpdateAndUpdateNextFrame()
    {
        var spawner = new SceneObject("S").AddComponent<Tracer>();
        spawner.OnUpdate = t =>
        {
            // Spawning in frame 1 alone keeps the second step free of new objects.
            if (Time.FrameCount == 1)
                new SceneObject("N").AddComponent<Tracer>();
        };
        Tracer.Take();
        Host.Step();
        // N joins after the Update pass has begun, so it misses Update in this frame, but its
        // Start runs in time for LateUpdate.
        Assert.Equal(new[] { "S.Start", "S.Update", "N.Awake", "N.OnEnable", "N.Start", "S.LateUpdate", "N.LateUpdate" }, Tracer.Take());
        Host.Step();
        Assert.Equal(new[] { "S.Update", "N.Update", "S.LateUpdate", "N.LateUpdate" }, Tracer.Take());
    }

    [Fact]
    public void DestroyDuringAFrameWaitsForTheEndOfTheStep()
    {
        var a = new SceneObject("A").AddComponent<Tracer>();
        var b = new SceneObject("B").AddComponent<Tracer>();
        Host.Step();
        Tracer.Take();
        a.OnUpdate = _ =>
        {
            SceneObject.Destroy(b.SceneObject);
            Assert.False(b.SceneObject.IsDestroyed);
        };
        Host.Step();
        // Destruction is carried out between the Update and LateUpdate passes: B still gets its
        // Update after being marked, but no LateUpdate.
        Assert.Equal(new[] { "A.Update", "B.Update", "B.OnDisable", "B.OnDestroy", "A.LateUpdate" }, Tracer.Take());
        Assert.True(b.IsDestroyed);
        Assert.Null(SceneObject.Find("B"));
    }

    [Fact]
    public void DestroyingAParentDestroysChildrenAndSkipsOnDestroyOfNeverAwokenComponents()
    {
        var parent = new SceneObject("P");
        parent.AddComponent<Tracer>();
        var child = new SceneObject("C", parent.Node);
        // Deactivating before AddComponent keeps the child's tracer from waking, so it has no
        // OnDisable or OnDestroy to receive.
        child.SetActive(false);
        child.AddComponent<Tracer>();
        Tracer.Take();
        SceneObject.Destroy(parent);
        Assert.Equal(new[] { "P.OnDisable", "P.OnDestroy" }, Tracer.Take());
        Assert.True(child.IsDestroyed);
        Assert.Empty(Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesAndBackEnables()
    {
        var hidden = new SceneObject("H");
        hidden.SetActive(false);
        var obj = new SceneObject("A");
        obj.AddComponent<Tracer>();
        Tracer.Take();
        obj.Node.SetParent(hidden.Node);
        Assert.False(obj.ActiveInHierarchy);
        obj.Node.SetParent(null);
        Assert.Equal(new[] { "A.OnDisable", "A.OnEnable" }, Tracer.Take());
        // Returning to the root level puts obj after hidden in the root order.
        Assert.Equal(new[] { hidden, obj }, Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        var bad = new SceneObject("Bad").AddComponent<Tracer>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        new SceneObject("Good").AddComponent<Tracer>();
        Host.Step();
        Assert.Contains("Good.LateUpdate", Tracer.Take());
        // The log entry has to name the component type, the callback and the object as well as the
        // exception's message.
        Assert.Contains(Host.Logs.Errors, e => e.Contains("Tracer.Update on 'Bad'") && e.Contains("boom"));
    }

    [Fact]
    public void FixedStepsRunFiftyTimesPerSecondOfGameTime()
    {
        Tracer.TraceFixed = true;
        new SceneObject("F").AddComponent<Tracer>();
        Host.StepSeconds(1f);
        // One second is 100 frames of 0.01 s, and a fixed step of 0.02 s fits into it 50 times.
        Assert.Equal(50, Tracer.Take().Count(c => c == "F.FixedUpdate"));

        Time.TimeScale = 0.5f;
        Host.StepSeconds(1f);
        Assert.Equal(25, Tracer.Take().Count(c => c == "F.FixedUpdate"));

        Time.TimeScale = 0f;
        Host.StepSeconds(1f);
        Assert.DoesNotContain("F.FixedUpdate", Tracer.Take());
        Assert.Equal(3f, Time.UnscaledTime, 3);
        // Game time adds up scaled seconds, 1 + 0.5 + 0 = 1.5, while unscaled time counts all
        // three.
        Assert.Equal(1.5f, Time.TimeSinceStart, 3);
        Assert.Equal(300, Time.FrameCount);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.01f, Time.UnscaledDeltaTime);

        // A stalled frame counts for at most a third of a second of game time.
        Time.TimeScale = 1f;
        Host.Frame(5f);
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(5f, Time.UnscaledDeltaTime);
        // 0.333 / 0.02 is 16.7, so 16 whole fixed steps fit into the capped frame.
        Assert.Equal(16, Tracer.Take().Count(c => c == "F.FixedUpdate"));
    }

    [Fact]
    public void AnAwakeThatDeactivatesItsObjectDefersOnEnableToTheNextActivation()
    {
        var obj = new SceneObject("A");
        obj.SetActive(false);
        var first = obj.AddComponent<Tracer>();
        // The object goes inactive between Awake and OnEnable, so OnEnable must check the state
        // again instead of following Awake blindly.
        first.OnAwake = t => t.SceneObject.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { "A.Awake" }, Tracer.Take());
        Assert.False(first.IsActiveAndEnabled);

        first.OnAwake = null;
        obj.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate" }, Tracer.Take());
    }

    [Fact]
    public void AComponentDestroyingItselfInUpdateIsGoneByLateUpdate()
    {
        var obj = new SceneObject("A");
        // Adding both components while inactive lets the label and the hook be set before either
        // wakes.
        obj.SetActive(false);
        var doomed = obj.AddComponent<Tracer>();
        doomed.Label = "X";
        obj.AddComponent<Tracer>();
        // The hook passes the tracer itself, so Destroy removes this one component and leaves the
        // object alive.
        doomed.OnUpdate = SceneObject.Destroy;
        obj.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "X.Awake", "X.OnEnable", "A.Awake", "A.OnEnable", "X.Start", "A.Start", "X.Update", "A.Update", "X.OnDisable", "X.OnDestroy", "A.LateUpdate" }, Tracer.Take());
        // The fallback text makes the check fail if the component left over is not a Tracer, and
        // the label "X" would fail it as well.
        Assert.Empty(Assert.Single(obj.Components) is Tracer { } remaining ? remaining.Label : "missing");
    }
}
