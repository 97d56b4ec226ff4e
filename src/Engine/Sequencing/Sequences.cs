namespace Quillfen.Engine;

/// <summary>Runs every step sequence in start order, in the sequence step and at the end of the frame.</summary>
internal static class Sequences
{
    private static PerWorld S => EngineWorld.Current.Sequences;

    public static int Count => S.m_Running.Count;

    public static void Start(Sequence sequence)
    {
        S.m_Running.Add(sequence);
        sequence.Advance(inEndOfFrame: false);
    }

    /// <summary>The sequence step: resumes every sequence whose wait (other than end of frame) is over.</summary>
    public static void RunStep()
    {
        var items = S.m_Running;
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = items[i];
            if (!sequence.IsRunning || sequence.WaitKind == WaitKind.EndOfFrame)
                continue;
            bool ready;
            try
            {
                ready = sequence.ReadyInSequenceStep();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Sequence wait condition");
                sequence.Stop();
                continue;
            }
            if (ready)
                sequence.Advance(inEndOfFrame: false);
        }
        RemoveFinished();
    }

    /// <summary>The end-of-frame step: resumes the sequences waiting for the end of this frame.</summary>
    public static void RunEndOfFrame()
    {
        var items = S.m_Running;
        var count = items.Count;
        var frame = Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var sequence = items[i];
            if (sequence.IsRunning && sequence.WaitKind == WaitKind.EndOfFrame && sequence.ResumeFrame <= frame)
                sequence.Advance(inEndOfFrame: true);
        }
        RemoveFinished();
    }

    private static void RemoveFinished() => S.m_Running.RemoveAll(static s => !s.IsRunning);

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly List<Sequence> m_Running = new();
    }
}
