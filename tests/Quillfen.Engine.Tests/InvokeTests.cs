/*
 * Checks delayed and repeating calls on a component against game time. Target notes the frame
 * number of each hit, and a default step lasts 0.01 s, so a delay of 0.03 s lands in frame 3.
 */
using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

public class InvokeTests : EngineTest
{
    private sealed class Target : Component
    {
        public List<int> Frames { get; } = new();

        public void Hit() => Frames.Add(Time.FrameCount);
    }

    [Fact]
    public void InvokeFiresOnceAfterTheDelayOfGameTime()
    {
        var target = new SceneObject("T").AddComponent<Target>();
        target.Invoke(target.Hit, 0.03f);
        Assert.True(target.IsInvoking(target.Hit));
        // Three more frames than the delay needs, to show that the call does not repeat.
        Host.Step(6);
        Assert.Equal(new[] { 3 }, target.Frames);
        Assert.False(target.IsInvoking());
    }

    [Fact]
    public void InvokeRepeatingKeepsItsRateAndCatchesUpWithinLongFrames()
    {
        var target = new SceneObject("T").AddComponent<Target>();
        target.InvokeRepeating(target.Hit, 0.02f, 0.02f);
        Host.Step(6);
        Assert.Equal(new[] { 2, 4, 6 }, target.Frames);

        target.Frames.Clear();
        // Time stands at 0.06 and the next call is due at 0.08. The long frame ends at 0.16, so
        // the calls for 0.08, 0.10, 0.12, 0.14 and 0.16 run in it.
        Host.Frame(0.1f);
        Assert.Equal(5, target.Frames.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => target.InvokeRepeating(target.Hit, 0, 0));
    }

    [Fact]
    public void CancelInvokeByActionOrAllAndDeactivationCancels()
    {
        var target = new SceneObject("T").AddComponent<Target>();
        var other = new List<int>();
        void Other() => other.Add(Time.FrameCount);
        target.Invoke(target.Hit, 0.01f);
        target.InvokeRepeating(Other, 0.01f, 0.01f);
        // Naming target.Hit again builds a new delegate, so pending calls must be matched by
        // equality, not by reference.
        target.CancelInvoke(target.Hit);
        Host.Step(2);
        Assert.Empty(target.Frames);
        Assert.Equal(new[] { 1, 2 }, other);

        target.CancelInvoke();
        Host.Step(2);
        Assert.Equal(2, other.Count);

        target.Invoke(target.Hit, 0.01f);
        // Deactivation drops the pending call, and activating again does not bring it back.
        target.SceneObject.SetActive(false);
        target.SceneObject.SetActive(true);
        Host.Step(3);
        Assert.Empty(target.Frames);
    }
}
