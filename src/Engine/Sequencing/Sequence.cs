/*
 * Drives an iterator, and the iterators it yields, as one sequence that pauses between frames.
 * Advance runs the innermost routine until it yields something to wait for, and SetWait stores
 * that wait in the properties. Sequences then polls ReadyInSequenceStep in each sequence step, or
 * compares ResumeFrame itself for end-of-frame waits, and calls Advance again when the wait is
 * over. Stop or Finish ends the sequence for good.
 */
using System.Collections;

namespace Quillfen.Engine;

/// <summary>
/// Handle of a running step sequence, returned by <see cref="Component.StartSequence"/>. Another sequence
/// can yield it to wait until it has finished.
/// </summary>
public sealed class Sequence
{
    /// <summary>
    /// The top is the routine now running; those below wait for it to end.
    /// </summary>
    private readonly Stack<IEnumerator> m_Stack = new();

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        m_Stack.Push(routine);
    }

    /// <summary>The component that runs the sequence.</summary>
    public Component Owner { get; }

    /// <summary>True until the sequence has ended, been stopped or failed.</summary>
    public bool IsRunning { get; private set; } = true;

    internal WaitKind WaitKind { get; private set; }

    internal int YieldFrame { get; private set; }

    internal double ResumeAt { get; private set; }

    /// <summary>
    /// Set only for frame-count and end-of-frame waits; otherwise it may hold an old value.
    /// </summary>
    internal int ResumeFrame { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal AsyncOperation? Operation { get; private set; }

    internal Sequence? Awaited { get; private set; }

    /// <summary>
    /// Marks the sequence ended before telling the owner to forget it. A second call does nothing.
    /// </summary>
    internal void Stop()
    {
        if (!IsRunning)
            return;
        Finish();
        Owner.ForgetSequence(this);
    }

    /// <summary>
    /// Ends the sequence without telling the owner. The iterators are dropped, not disposed, so a
    /// finally block around a pending yield does not run.
    /// </summary>
    internal void Finish()
    {
        IsRunning = false;
        m_Stack.Clear();
        Condition = null;
        Operation = null;
        Awaited = null;
    }

    /// <summary>Runs the routine until its next wait (or its end). <paramref name="inEndOfFrame"/> tells whether the end-of-frame step is running.</summary>
    internal void Advance(bool inEndOfFrame)
    {
        while (IsRunning && m_Stack.Count > 0)
        {
            var routine = m_Stack.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception ex)
            {
                // An exception in a nested routine ends the whole sequence; the routine that
                // yielded it gets no chance to catch it.
                Log.Exception(ex, $"Sequence on '{(Owner.IsAttached ? Owner.SceneObject.Node.Path : Owner.GetType().Name)}'");
                Stop();
                return;
            }
            // The routine may have stopped its own sequence during MoveNext. The stack is then
            // empty, and the Pop below would throw.
            if (!IsRunning)
                return;
            if (!moved)
            {
                // The outer routine continues in the same step, with no frame lost when a nested
                // one ends.
                m_Stack.Pop();
                continue;
            }
            var yielded = routine.Current;
            if (yielded is IEnumerator nested)
            {
                m_Stack.Push(nested);
                continue;
            }
            SetWait(yielded, inEndOfFrame);
            return;
        }
        if (IsRunning)
            Stop();
    }

    private void SetWait(object? yielded, bool inEndOfFrame)
    {
        YieldFrame = Time.FrameCount;
        Condition = null;
        Operation = null;
        Awaited = null;
        switch (yielded)
        {
            case Wait wait:
                WaitKind = wait.Kind;
                Condition = wait.Condition;
                // Deadlines are fixed at the yield. For an end-of-frame wait in frame 10,
                // ResumeFrame is 10 if that step is still to come, but 11 when yielded during it
                // or outside a frame.
                if (wait.Kind == WaitKind.Seconds)
                    ResumeAt = Time.TimeAsDouble + wait.Amount;
                else if (wait.Kind == WaitKind.SecondsRealtime)
                    ResumeAt = Time.UnscaledTimeAsDouble + wait.Amount;
                else if (wait.Kind == WaitKind.Frames)
                    ResumeFrame = Time.FrameCount + (int)wait.Amount;
                else if (wait.Kind == WaitKind.EndOfFrame)
                    ResumeFrame = Lifecycle.InFrame && !inEndOfFrame ? Time.FrameCount : Time.FrameCount + 1;
                break;
            case AsyncOperation operation:
                WaitKind = WaitKind.Operation;
                Operation = operation;
                break;
            // A sequence waiting for itself would never resume, so that case falls to the default
            // and waits one frame.
            case Sequence other when !ReferenceEquals(other, this):
                WaitKind = WaitKind.Sequence;
                Awaited = other;
                break;
            // Also takes null and objects of other types.
            default:
                WaitKind = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>True when the wait allows resuming in the sequence step of the current frame.</summary>
    internal bool ReadyInSequenceStep()
    {
        var frame = Time.FrameCount;
        // Keeps a wait from ending in the frame that began it, so even zero seconds or a finished
        // operation takes until the next frame.
        if (frame <= YieldFrame)
            return false;
        const double kEpsilon = 1e-6;
        switch (WaitKind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                return Time.TimeAsDouble + kEpsilon >= ResumeAt;
            case WaitKind.SecondsRealtime:
                return Time.UnscaledTimeAsDouble + kEpsilon >= ResumeAt;
            case WaitKind.Frames:
                return frame >= ResumeFrame;
            case WaitKind.Until:
                // The condition is user code and may throw; Sequences.RunStep catches that, logs
                // it and stops the sequence.
                return Condition!();
            case WaitKind.While:
                return !Condition!();
            case WaitKind.Operation:
                return Operation!.IsDone;
            case WaitKind.Sequence:
                // A stopped or failed sequence also counts as finished, so the waiting one goes
                // on.
                return !Awaited!.IsRunning;
            // End-of-frame waits end up here, since Sequences.RunEndOfFrame resumes them instead.
            default:
                return false;
        }
    }
}
