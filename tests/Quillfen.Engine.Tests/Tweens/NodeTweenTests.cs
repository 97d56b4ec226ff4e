/*
 * Runs tweens on nodes, canvas groups, images and sliders inside a full headless host, so the
 * frame loop steps them through TweenSystem. Each test starts tweens on scene objects, advances
 * the host and reads the properties back. Together they cover rotation modes, snapping, time
 * scaling, killing, destroyed targets and the order of tweens against LateUpdate and sequences.
 */
using System.Numerics;
using Quillfen.Engine.Tweens;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.Tweens;

// Frames are 0.01 s long in engine tests.
public class NodeTweenTests : EngineTest
{
    /// <summary>
    /// C# runs field initialisers before the base constructor, so this node is created before
    /// EngineTest sets up the host.
    /// </summary>
    private readonly Node m_Node = new SceneObject("Pointer").Node;

    [Fact]
    public void RotationRunsThroughEveryTurnWithBeyond360AndTheShortWayOtherwise()
    {
        // The lucky wheel: ten full turns plus the prize angle, after half a second, eased out circularly.
        m_Node.DoLocalRotate(new Vector3(0, 0, 3600 + 90), 1.5f, RotateMode.Beyond360).SetEase(Ease.OutCirc).SetDelay(0.5f);
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, m_Node.LocalRotation, 2);
        Host.StepSeconds(0.3f);
        // After the delay, 0.3 s of 1.5 s is a fraction of 0.2, where OutCirc gives 0.6: about
        // 2214 degrees.
        Assert.Equal(3690f * MathF.Sqrt(1f - 0.8f * 0.8f), m_Node.LocalRotation, 0);
        Host.StepSeconds(1.2f);
        Assert.Equal(3690f, m_Node.LocalRotation);

        // From 350 to 10 the short way is 20 degrees forward, so the tween passes 360 and ends at
        // 370. The stored angle is not wrapped back to 10.
        m_Node.LocalRotation = 350f;
        m_Node.DoLocalRotate(10f, 0.1f).SetEase(Ease.Linear);
        Host.StepSeconds(0.05f);
        Assert.Equal(360f, m_Node.LocalRotation, 2);
        Host.StepSeconds(0.05f);
        Assert.Equal(370f, m_Node.LocalRotation, 2);
    }

    [Fact]
    public void ATipRisesAndFadesAndKillingItsTweensSkipsTheirEndSteps()
    {
        CanvasGroup group = m_Node.SceneObject.AddComponent<CanvasGroup>();
        bool risen = false;
        bool ended = false;
        m_Node.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        group.Alpha = 0f;
        group.DoFade(1f, 0.2f);
        m_Node.DoScale(Vector3.One, 0.2f);
        m_Node.DoLocalMoveY(30f, 2f).OnComplete(() =>
        {
            risen = true;
            group.DoFade(0f, 2f).OnComplete(() => ended = true);
        });

        Host.StepSeconds(0.2f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, m_Node.LocalScale);
        Host.StepSeconds(1.8f);
        Assert.True(risen);
        Assert.Equal(30f, m_Node.LocalPosition.Y);
        // One second is half of the fade that the move's completion started, so alpha must lie
        // strictly between its ends.
        Host.StepSeconds(1f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);

        // Cancelling mid-fade: the fade stops where it is and its end step never runs.
        Assert.Equal(1, TweenSystem.Kill(group) + TweenSystem.Kill(m_Node));
        // Only that fade was left to kill, since the scale and move tweens had already ended;
        // hence the combined count of one.
        float alpha = group.Alpha;
        Host.StepSeconds(3f);
        Assert.Equal(alpha, group.Alpha);
        Assert.False(ended);
    }

    [Fact]
    public void SnappingMovesInWholeUnits()
    {
        // Linear motion reaches 3.3 after 0.33 s, which is written as 3. The value is far enough
        // from a whole or half unit that small timing errors cannot change the result.
        m_Node.DoLocalMoveX(10f, 1f, snapping: true).SetEase(Ease.Linear);
        Host.StepSeconds(0.33f);
        Assert.Equal(3f, m_Node.LocalPosition.X);
    }

    [Fact]
    public void TweensRunOnScaledTimeUnlessAskedAndEndQuietlyWithTheirObject()
    {
        Time.TimeScale = 0f;
        Node other = new SceneObject("Other").Node;
        m_Node.DoLocalMoveX(10f, 1f);
        other.DoLocalMoveX(10f, 1f).SetUnscaled();
        Host.StepSeconds(1f);
        Assert.Equal(0f, m_Node.LocalPosition.X);
        Assert.Equal(10f, other.LocalPosition.X);

        Time.TimeScale = 1f;
        bool completed = false;
        // Removes the move that stood still at time scale zero, so the scale tween is the only one
        // left when the object is destroyed. That tween must then vanish without its callback, an
        // error or a leftover in ActiveCount.
        m_Node.DoKill();
        m_Node.DoScale(2f, 1f).OnComplete(() => completed = true);
        SceneObject.Destroy(m_Node.SceneObject);
        Host.StepSeconds(1.1f);
        Assert.False(completed);
        Assert.Equal(0, TweenSystem.Manager.ActiveCount);
        Assert.Empty(Host.Logs.Errors);
    }

    [Fact]
    public void GraphicFadesSliderValuesAndTweensSeeTheirValueBeforeLateUpdate()
    {
        var obj = new SceneObject("Bar");
        Image image = obj.AddComponent<Image>();
        Slider slider = obj.AddComponent<Slider>();
        LateReader reader = obj.AddComponent<LateReader>();
        image.DoFade(0f, 0.1f).SetEase(Ease.Linear);
        slider.DoValue(1f, 0.1f).SetEase(Ease.Linear);
        Host.Step(5);
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Equal(0.5f, slider.Value, 3);
        // Reader.Seen was sampled in LateUpdate, so exact equality shows that the slider had
        // already received this frame's tweened value by then.
        Assert.Equal(slider.Value, reader.Seen);
        Host.Step(5);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void ASequenceCanWaitForATween()
    {
        var runner = m_Node.SceneObject.AddComponent<LateReader>();
        bool after = false;
        runner.StartSequence(Run());
        Host.StepSeconds(0.2f);
        Assert.False(after);
        // This ends at 0.32 s, two frames past the 0.3 s tween, which leaves the waiting sequence
        // time to resume.
        Host.StepSeconds(0.12f);
        Assert.True(after);

        System.Collections.IEnumerator Run()
        {
            yield return m_Node.DoScale(2f, 0.3f).WaitForCompletion();
            after = true;
        }
    }

    /// <summary>
    /// Keeps the slider value seen in LateUpdate, or 0 when the object has no Slider. The sequence
    /// test uses it merely as a component to start a sequence on.
    /// </summary>
    private sealed class LateReader : Component
    {
        public float Seen { get; private set; }

        protected internal override void LateUpdate() => Seen = GetComponent<Slider>()?.Value ?? 0f;
    }
}
