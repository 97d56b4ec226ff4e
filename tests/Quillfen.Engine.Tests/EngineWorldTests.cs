/*
 * Checks that engine statics such as Time, Prefs, Scenes and TweenSystem work on the current
 * EngineWorld, not on state shared by the process. Which world is current follows the flow of
 * execution: Run and Enter set it for a while, and work started inside carries it to other
 * threads. Each test changes one world and then looks from another.
 */
using Quillfen.Engine;
using Quillfen.Engine.Tweens;

namespace Quillfen.Engine.Tests;

/// <summary>What belongs to one world stays there: hosts side by side, work on other threads, scopes.</summary>
public sealed class EngineWorldTests
{
    [Fact]
    public void EachHostIsAFreshGame_AndTheOthersStateIsWhereItWasLeft()
    {
        using var first = new HeadlessHost();
        first.Run(() =>
        {
            Time.TimeScale = 2f;
            Prefs.SetString("Who", "first");
            GameRandom.InitState(7);
            Scenes.Register("Only", () => new SceneObject("Root"));
            Scenes.Load("Only");
            // At five seconds the tween is still active after the three steps, so it can be
            // counted when the first host is looked at again.
            TweenSystem.To(() => 0f, _ => { }, 1f, 5f);
        });
        first.Step(3);

        using var second = new HeadlessHost();
        // No Run is needed here: creating the second host made its world current for this code.
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(string.Empty, Prefs.GetString("Who"));
        Assert.False(Scenes.IsRegistered("Only"));
        Assert.Null(second.Find("Root"));
        Assert.Equal(0, TweenSystem.Manager.ActiveCount);
        second.Step();

        first.Run(() =>
        {
            Assert.Equal(3, Time.FrameCount);
            Assert.Equal(2f, Time.TimeScale);
            Assert.Equal("first", Prefs.GetString("Who"));
            Assert.NotNull(Scenes.FindObject("Root", includeInactive: true));
            Assert.Equal(1, TweenSystem.Manager.ActiveCount);
        });
        Assert.Equal(1, second.Run(() => Time.FrameCount));
    }

    [Fact]
    public async Task WorkStartedInAFrame_PostsBackIntoItsOwnWorld_WhicheverHostIsCurrentMeanwhile()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        Task? work = null;
        var ranIn = new List<EngineWorld>();
        // Task.Run captures the execution context, so the post reaches the first world's queue
        // although the task may run after Run has returned. It waits there until that host steps.
        first.Run(() => { work = Task.Run(() => MainThread.Post(() => ranIn.Add(EngineWorld.Current))); });
        await work!;

        second.Step();
        Assert.Empty(ranIn);
        first.Step();
        Assert.Equal(new[] { first.World }, ranIn);
    }

    [Fact]
    public void AScopePutsBackTheWorldBeforeIt_AndCodeWithoutAWorldGetsOneOfItsOwn()
    {
        var outer = EngineWorld.EnterNew();
        var inner = new EngineWorld();
        using (inner.Enter())
        {
            Assert.Same(inner, EngineWorld.Current);
            Prefs.SetInt("Scoped", 1);
        }
        Assert.Same(outer, EngineWorld.Current);
        Assert.Equal(0, Prefs.GetInt("Scoped"));

        EngineWorld? seen = null;
        var thread = new Thread(() => seen = EngineWorld.Current);
        // A started thread would otherwise inherit the execution context, and with it the outer
        // world.
        ExecutionContext.SuppressFlow();
        try
        {
            thread.Start();
        }
        finally
        {
            ExecutionContext.RestoreFlow();
        }
        thread.Join();
        Assert.NotNull(seen);
        Assert.NotSame(outer, seen);
    }
}
