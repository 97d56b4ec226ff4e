/*
 * Tests tween timing, easing, delays, loops, killing and callbacks on a TweenManager stepped by
 * hand. FloatTo registers a tween that reads and writes m_Value, StepSeconds feeds the manager
 * fixed frames, and the test then checks the value and the tween's state. xUnit creates a new
 * instance per test, so the manager and m_Value start fresh. Only the throwing-callback test
 * creates a host, to read its error log.
 */
using Quillfen.Engine.Tweens;

namespace Quillfen.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Frame length in seconds. The times passed to StepSeconds are multiples of it, so 0.5 s is 25
    /// frames.
    /// </summary>
    private const float kStep = 0.02f;

    private readonly TweenManager m_Manager = new();
    private float m_Value;

    /// <summary>
    /// Creates a linear interpolation on m_Value and hands it to the manager, which returns it for
    /// chaining. The start value is not passed in: the tween fetches it through the getter. The
    /// target only matters for tests that kill by target.
    /// </summary>
    private ValueTween<float> FloatTo(float end, float duration, object? target = null) =>
        m_Manager.Add(new ValueTween<float>(target, () => m_Value, v => m_Value = v, end, duration, static (a, b, t) => a + (b - a) * t));

    private void StepSeconds(float seconds, float timeScale = 1f)
    {
        // Rounding matters: a quotient such as 0.18 / 0.02 can come out just below 9, and the cast
        // alone would then drop a frame.
        int frames = (int)MathF.Round(seconds / kStep);
        for (int i = 0; i < frames; i++)
            m_Manager.Step(kStep * timeScale, kStep);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndTheEndValueIsExact()
    {
        m_Value = 0f;
        Tween t = FloatTo(10f, 1f);
        Assert.Equal(Ease.OutQuad, t.EaseType);
        StepSeconds(0.5f);
        // OutQuad at half time is 1 - 0.5² = 0.75, so 7.5 of 10. The end value below is compared
        // without tolerance.
        Assert.Equal(7.5f, m_Value, 3);
        StepSeconds(0.5f);
        Assert.Equal(10f, m_Value);
        Assert.True(t.IsComplete);
        Assert.Equal(0, m_Manager.ActiveCount);
    }

    [Fact]
    public void CompletesOnTheFrameItsDurationIsReachedAndCallsBackOnce()
    {
        int completed = 0;
        m_Value = 0f;
        FloatTo(1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // Nine of the ten frames, so completion must wait for the next one. The extra second
        // afterwards would expose a repeated callback.
        StepSeconds(0.18f);
        Assert.Equal(0, completed);
        StepSeconds(0.02f);
        Assert.Equal(1, completed);
        Assert.Equal(1f, m_Value);
        StepSeconds(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DelayWaitsAndReadsTheStartValueWhenItEnds()
    {
        m_Value = 0f;
        FloatTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        StepSeconds(0.2f);
        // Changed during the delay, so a start value read at creation would be wrong. Read when
        // the delay ends, it is 4, and halfway gives 4 + (10 - 4) * 0.5 = 7.
        m_Value = 4f;
        StepSeconds(0.3f);
        Assert.Equal(4f, m_Value, 3);
        StepSeconds(0.5f);
        Assert.Equal(7f, m_Value, 3);
    }

    [Fact]
    public void KillWithoutCompletingLeavesTheValueAndSkipsTheCallback()
    {
        bool completed = false;
        m_Value = 0f;
        Tween t = FloatTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        StepSeconds(0.4f);
        t.Kill();
        StepSeconds(1f);
        Assert.Equal(4f, m_Value, 3);
        Assert.False(completed);
        Assert.False(t.IsComplete);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void KillWithCompletingJumpsToTheEndEvenBeforeTheDelayPassed()
    {
        bool completed = false;
        m_Value = 1f;
        Tween t = FloatTo(10f, 1f).SetDelay(5f).OnComplete(() => completed = true);
        StepSeconds(0.1f);
        // Only 0.1 s of the 5 s delay has passed, so the tween has not moved yet; completing it
        // must still write the end value and run the callback.
        t.Kill(complete: true);
        Assert.Equal(10f, m_Value);
        Assert.True(completed);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var a = new object();
        var b = new object();
        float other = 0f;
        m_Value = 0f;
        FloatTo(10f, 1f, a);
        FloatTo(10f, 1f, a).SetDelay(0.5f);
        m_Manager.Add(new ValueTween<float>(b, () => other, v => other = v, 1f, 1f, static (x, y, t) => x + (y - x) * t));
        StepSeconds(0.1f);
        float frozen = m_Value;

        // The count includes the second tween, which is still waiting out its delay. The tween on
        // b carries on and reaches its end during the following second.
        Assert.Equal(2, m_Manager.Kill(a));
        StepSeconds(1f);

        Assert.Equal(frozen, m_Value);
        Assert.Equal(1f, other);
        Assert.False(m_Manager.IsTweening(a));
    }

    [Fact]
    public void ScaledTweensStopAtTimeScaleZeroUnscaledOnesRunOn()
    {
        float unscaled = 0f;
        m_Value = 0f;
        FloatTo(1f, 1f).SetEase(Ease.Linear);
        m_Manager.Add(new ValueTween<float>(null, () => unscaled, v => unscaled = v, 1f, 1f, static (x, y, t) => x + (y - x) * t))
            .SetEase(Ease.Linear).SetUnscaled();
        // The manager gets a scaled delta of 0 and a full unscaled delta in each step, so only the
        // unscaled tween advances to one half.
        StepSeconds(0.5f, timeScale: 0f);
        Assert.Equal(0f, m_Value);
        Assert.Equal(0.5f, unscaled, 3);
    }

    [Fact]
    public void ATweenStartedFromACompletionCallbackRunsNextFrame()
    {
        // A tip rises, then fades: the second tween is created inside the first one's completion.
        float fade = 1f;
        m_Value = 0f;
        FloatTo(30f, 0.1f).OnComplete(() =>
            m_Manager.Add(new ValueTween<float>(null, () => fade, v => fade = v, 0f, 0.1f, static (x, y, t) => x + (y - x) * t)));
        StepSeconds(0.1f);
        Assert.Equal(30f, m_Value);
        Assert.Equal(1f, fade);
        StepSeconds(0.02f);
        // The fade did not move in the step that created it. One frame later it is at 0.02 / 0.1 =
        // 0.2, where the default OutQuad gives 1 - 0.8² = 0.36, leaving 0.64.
        Assert.Equal(0.64f, fade, 3);
        StepSeconds(0.08f);
        Assert.Equal(0f, fade);
    }

    [Fact]
    public void YoyoLoopsGoBackAndForthAndEndOnTheLastRoundsSide()
    {
        m_Value = 0f;
        // Two rounds make one trip out and one back. After 0.2 s of the second round the value is
        // 1 - 0.4 = 0.6, and the tween completes at its start value 0, not at the end value 1.
        Tween t = FloatTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        StepSeconds(0.5f);
        Assert.Equal(1f, m_Value, 3);
        StepSeconds(0.2f);
        Assert.Equal(0.6f, m_Value, 3);
        StepSeconds(0.3f);
        Assert.Equal(0f, m_Value);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void AThrowingCallbackEndsOnlyItsOwnTween()
    {
        var host = new HeadlessHost();
        try
        {
            m_Value = 0f;
            FloatTo(1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("bad update"));
            float other = 0f;
            m_Manager.Add(new ValueTween<float>(null, () => other, v => other = v, 1f, 0.1f, static (a, b, t) => a + (b - a) * t));
            StepSeconds(0.2f);
            Assert.Equal(1f, other);
            // Ten steps produce exactly one error, so the tween was dropped at its first throw,
            // while the other one added to the same manager still finishes.
            Assert.Single(host.Logs.Errors, e => e.Contains("bad update", StringComparison.Ordinal));
            Assert.Equal(0, m_Manager.ActiveCount);
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void ZeroDurationCompletesOnTheFirstStep()
    {
        bool completed = false;
        m_Value = 0f;
        FloatTo(5f, 0f).OnComplete(() => completed = true);
        Assert.False(completed);
        // Adding the tween neither writes the value nor completes it; even with zero duration that
        // takes one step.
        m_Manager.Step(kStep, kStep);
        Assert.Equal(5f, m_Value);
        Assert.True(completed);
    }
}
