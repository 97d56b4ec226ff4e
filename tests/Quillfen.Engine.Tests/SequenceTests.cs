/*
 * Drives sequences on a headless host frame by frame and checks in which frame each one resumes,
 * stops or fails. EngineTest supplies a host with 0.01 s frames; a test starts an enumerator on a
 * component, steps the host and compares the record the enumerator left. Entries carry the frame
 * number and go to m_Log, or to the static Tracer.Calls where their order against lifecycle
 * callbacks matters. Sequences started before the first Step log their opening entry in frame 0.
 */
using System.Collections;
using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

public class SequenceTests : EngineTest
{
    private readonly List<string> m_Log = new();

    private sealed class Host_ : Component
    {
    }

    /// <summary>
    /// Puts each component on its own SceneObject, so a test can deactivate or destroy one host
    /// without touching the others. The name also appears in the error logged for an inactive
    /// object.
    /// </summary>
    private Component NewHost(string name = "H") => new SceneObject(name).AddComponent<Host_>();

    /// <summary>
    /// Logs once on each side of a single wait, so a missing, late or repeated resume changes the
    /// log. The label separates sequences that share m_Log.
    /// </summary>
    private IEnumerator Steps(object? wait, string label = "")
    {
        m_Log.Add(label + "before@" + Time.FrameCount);
        yield return wait;
        m_Log.Add(label + "after@" + Time.FrameCount);
    }

    /// <summary>
    /// The first segment runs synchronously inside StartSequence, so its entry exists before any
    /// frame is stepped. The null wait then ends in frame 1, where the enumerator runs out and
    /// IsRunning turns false.
    /// </summary>
    [Fact]
    public void RunsToTheFirstWaitInsideStartSequence()
    {
        var sequence = NewHost().StartSequence(Steps(null));
        Assert.Equal(new[] { "before@0" }, m_Log);
        Assert.True(sequence.IsRunning);
        Host.Step();
        Assert.Equal(new[] { "before@0", "after@1" }, m_Log);
        Assert.False(sequence.IsRunning);
    }

    public static TheoryData<string, int> Waits => new()
    {
        // With 0.01 s frames: which frame resumes a wait yielded before frame 1.
        { "null", 1 },
        { "frames3", 3 },
        { "seconds0.05", 5 },
        { "seconds0", 1 },
        { "realtime0.05", 5 },
        { "until3", 3 },
        { "while3", 3 },
        { "endOfFrame", 1 },
    };

    /// <summary>
    /// At 0.01 s per frame, 0.05 s ends in frame 5, while a wait of zero seconds still costs one
    /// frame. Ten steps outlast the longest case, and comparing the whole log also rules out a
    /// second resume.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitResumesInTheExpectedFrame(string wait, int frame)
    {
        object? instruction = wait switch
        {
            "null" => null,
            "frames3" => Wait.Frames(3),
            "seconds0.05" => Wait.Seconds(0.05f),
            "seconds0" => Wait.Seconds(0f),
            "realtime0.05" => Wait.SecondsRealtime(0.05f),
            "until3" => Wait.Until(() => Time.FrameCount >= 3),
            "while3" => Wait.While(() => Time.FrameCount < 3),
            "endOfFrame" => Wait.EndOfFrame,
            _ => throw new ArgumentException(wait),
        };
        NewHost().StartSequence(Steps(instruction));
        Host.Step(10);
        Assert.Equal(new[] { "before@0", "after@" + frame }, m_Log);
    }

    [Fact]
    public void SecondsDoNotDriftWithSixtiethFrames()
    {
        // This second host uses the default frame length instead of 0.01 s: 0.3 s has to end in
        // frame 18 and 2 s in frame 120. Sums of 1/60 are inexact in floating point, so an
        // accumulated error could push either wait into a neighbouring frame.
        using var host = new HeadlessHost();
        var owner = new SceneObject("H").AddComponent<Host_>();
        owner.StartSequence(Steps(Wait.Seconds(0.3f)));
        owner.StartSequence(Steps(Wait.Seconds(2f), "long:"));
        host.StepSeconds(2f);
        Assert.Equal(new[] { "before@0", "long:before@0", "after@18", "long:after@120" }, m_Log);
    }

    [Fact]
    public void SecondsFollowGameTimeAndRealtimeDoesNot()
    {
        var host = NewHost();
        // At half speed a frame adds only 0.005 s of game time, so the 0.05 s game wait needs ten
        // frames and the realtime wait five.
        Time.TimeScale = 0.5f;
        host.StartSequence(Steps(Wait.Seconds(0.05f), "game:"));
        host.StartSequence(Steps(Wait.SecondsRealtime(0.05f), "real:"));
        Host.Step(10);
        Assert.Contains("real:after@5", m_Log);
        Assert.Contains("game:after@10", m_Log);
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdateOfTheSameFrame()
    {
        var tracer = new SceneObject("T").AddComponent<Tracer>();
        tracer.OnUpdate = t =>
        {
            if (Time.FrameCount == 2)
                t.StartSequence(AtEnd());
        };
        Host.Step(2);
        // Cuts the record down to frame 2: SkipWhile drops what precedes the first Update, and
        // Skip(2) drops frame 1's Update and LateUpdate. Tracer logs its Update before invoking
        // OnUpdate, which puts "seq@2" second.
        Assert.Equal(new[] { "T.Update", "seq@2", "T.LateUpdate", "end@2" }, Tracer.Take().SkipWhile(c => c != "T.Update").Skip(2).ToArray());

        static IEnumerator AtEnd()
        {
            Tracer.Calls.Add("seq@" + Time.FrameCount);
            yield return Wait.EndOfFrame;
            Tracer.Calls.Add("end@" + Time.FrameCount);
        }
    }

    /// <summary>
    /// A yielded enumerator runs as part of the outer sequence, so "back" is logged in the same
    /// frame 1 in which the inner one ends. A yielded Sequence keeps its own schedule and is only
    /// waited for: "done" follows in frame 3, right after "other" finishes.
    /// </summary>
    [Fact]
    public void NestedEnumeratorsRunInlineAndSequenceHandlesAreAwaited()
    {
        var host = NewHost();
        var other = host.StartSequence(Steps(Wait.Frames(3), "other:"));
        host.StartSequence(Outer());
        Host.Step(5);
        Assert.Equal(new[] { "other:before@0", "outer@0", "inner:before@0", "inner:after@1", "back@1", "other:after@3", "done@3" }, m_Log);

        IEnumerator Outer()
        {
            m_Log.Add("outer@" + Time.FrameCount);
            yield return Steps(null, "inner:");
            m_Log.Add("back@" + Time.FrameCount);
            yield return other;
            m_Log.Add("done@" + Time.FrameCount);
        }
    }

    [Fact]
    public void AsyncOperationWaitsResumeOnceDone()
    {
        Scenes.Register("S", () => { });
        var host = NewHost();
        // The host has to survive the scene change, or its sequence would end with it and never
        // log "after".
        host.SceneObject.KeepAcrossScenes();
        var load = Scenes.LoadAsync("S");
        host.StartSequence(Steps(load));
        Host.Step(5);
        Assert.Equal(new[] { "before@0", "after@2" }, m_Log);
    }

    [Fact]
    public void DeactivatingOrDestroyingStopsSequencesButDisablingDoesNot()
    {
        var a = NewHost("A");
        var b = NewHost("B");
        var c = NewHost("C");
        var sa = a.StartSequence(Steps(Wait.Frames(2), "a:"));
        var sb = b.StartSequence(Steps(Wait.Frames(2), "b:"));
        var sc = c.StartSequence(Steps(Wait.Frames(2), "c:"));
        a.SceneObject.SetActive(false);
        SceneObject.Destroy(b.SceneObject);
        c.Enabled = false;
        Host.Step(3);
        Assert.False(sa.IsRunning);
        Assert.False(sb.IsRunning);
        Assert.Equal(new[] { "a:before@0", "b:before@0", "c:before@0", "c:after@2" }, m_Log);

        // Reactivating the object must not revive the sequence that deactivation stopped. The
        // joined log is searched for "a:after" without a frame number, so a resume in any frame
        // would be caught.
        a.SceneObject.SetActive(true);
        Host.Step(3);
        Assert.DoesNotContain("a:after", string.Join(",", m_Log));
        _ = sc;
    }

    [Fact]
    public void StopSequenceFromInsideAndStopAll()
    {
        var host = NewHost();
        Sequence? self = null;
        self = host.StartSequence(StopsItself());
        var other = host.StartSequence(Steps(Wait.Frames(5)));
        Host.Step(2);
        Assert.False(self.IsRunning);
        Assert.Equal(new[] { "before@0", "stopping" }, m_Log);
        host.StopAllSequences();
        Assert.False(other.IsRunning);

        IEnumerator StopsItself()
        {
            // This wait lets StartSequence return and fill in self before the next segment reads
            // it. Without it, self would still be null at the StopSequence call.
            yield return null;
            m_Log.Add("stopping");
            host.StopSequence(self);
            yield return null;
            m_Log.Add("not reached");
        }
    }

    /// <summary>
    /// The caller still gets a Sequence back rather than null, but its body never starts: m_Log
    /// stays empty, and the error names the object.
    /// </summary>
    [Fact]
    public void StartingOnAnInactiveObjectLogsAndReturnsAFinishedSequence()
    {
        var host = NewHost("Off");
        host.SceneObject.SetActive(false);
        var sequence = host.StartSequence(Steps(null));
        Assert.False(sequence.IsRunning);
        Assert.Empty(m_Log);
        Assert.Contains(Host.Logs.Errors, e => e.Contains("'Off'"));
    }

    /// <summary>
    /// The exception is raised in the second segment, so it surfaces during Host.Step. Step must
    /// not pass it on; it goes to the error log and the sequence counts as finished.
    /// </summary>
    [Fact]
    public void AThrowingSequenceIsLoggedAndEnds()
    {
        var sequence = NewHost().StartSequence(Throws());
        Host.Step();
        Assert.False(sequence.IsRunning);
        Assert.Contains(Host.Logs.Errors, e => e.Contains("bad step"));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }
}
