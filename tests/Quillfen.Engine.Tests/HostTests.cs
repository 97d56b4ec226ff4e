/*
 * Drives the headless host through its frame loop and checks what happens at the frame boundaries:
 * posted work, resumed awaits, taps and shutdown. The base class gives each test its own host, and
 * a test changes something, advances the host, then compares what was recorded. Tracer serves both
 * as a probe that runs inside a frame and as the record of lifecycle calls.
 */
using System.Numerics;
using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

public class HostTests : EngineTest
{
    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheStartOfTheNextFrame()
    {
        var ran = new List<(int Frame, int Thread)>();
        var main = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => MainThread.Post(() => ran.Add((Time.FrameCount, Environment.CurrentManagedThreadId))));
        worker.Start();
        // Joining guarantees that the post has happened, so the empty list shows that posting only
        // queues the work.
        worker.Join();
        Assert.Empty(ran);
        Host.Step();
        // The frame counter already reads 1 when posted work runs, and the work runs on the thread
        // that calls Step.
        Assert.Equal(new[] { (1, main) }, ran);
    }

    [Fact]
    public void AwaitsContinueBetweenFramesUnderTheMainThreadContext()
    {
        var previous = SynchronizationContext.Current;
        try
        {
            // This has to precede Run, because an await captures the context that is current when
            // it suspends.
            Host.InstallSynchronizationContext();
            var steps = new List<string>();
            var gate = new TaskCompletionSource();
            _ = Run();
            var worker = new Thread(gate.SetResult);
            worker.Start();
            worker.Join();
            Assert.Equal(new[] { "start" }, steps);
            Host.Step();
            Assert.Equal(new[] { "start", "resumed@1" }, steps);

            async Task Run()
            {
                steps.Add("start");
                await gate.Task;
                steps.Add("resumed@" + Time.FrameCount);
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public void TapPressesAndReleasesAtTheCentreOfTheNodesRectangle()
    {
        var button = new SceneObject("Button").Node;
        button.LocalPosition = new Vector3(300, 400, 0);
        button.SizeDelta = new Vector2(100, 50);
        button.Pivot = Vector2.Zero;
        var events = new List<PointerEvent>();
        var reader = new SceneObject("Reader").AddComponent<Tracer>();
        reader.OnUpdate = _ => events.AddRange(Input.Current.PointerEvents);

        Host.Tap("Button");
        Assert.Equal(
            new[] { PointerEventKind.Move, PointerEventKind.Down, PointerEventKind.Up },
            events.Select(e => e.Kind));
        // With a zero pivot the rectangle starts at (300, 400), so half of 100 x 50 puts the
        // centre at (350, 425).
        Assert.All(events, e => Assert.Equal(new Vector2(350, 425), e.Position));
        Assert.Throws<InvalidOperationException>(() => Host.Tap("Missing"));
    }

    [Fact]
    public void ShutdownDestroysSurvivorsToo()
    {
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<Tracer>();
        keeper.KeepAcrossScenes();
        new SceneObject("Plain").AddComponent<Tracer>();
        // Discards the Awake and OnEnable calls of the setup, leaving only those of the shutdown
        // to compare.
        Tracer.Take();
        Host.Shutdown();
        Assert.Equal(new[] { "Plain.OnDisable", "Plain.OnDestroy", "Keeper.OnDisable", "Keeper.OnDestroy" }, Tracer.Take());
        Assert.True(keeper.IsDestroyed);
    }
}
