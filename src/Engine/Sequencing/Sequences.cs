namespace Quillfen.Engine;

/// <summary>Runs every step sequence in start order, in the sequence step and at the end of the frame.</summary>
internal static class Sequences
{
    private static readonly List<Sequence> s_Running = new();

    public static int Count => s_Running.Count;

    public static void Reset() => s_Running.Clear();

    public static void Start(Sequence sequence)
    {
        s_Running.Add(sequence);
        sequence.Advance(inEndOfFrame: false);
    }

    /// <summary>The sequence step: resumes every sequence whose wait (other than end of frame) is over.</summary>
    public static void RunStep()
    {
        var count = s_Running.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = s_Running[i];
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
        var count = s_Running.Count;
        var frame = Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var sequence = s_Running[i];
            if (sequence.IsRunning && sequence.WaitKind == WaitKind.EndOfFrame && sequence.ResumeFrame <= frame)
                sequence.Advance(inEndOfFrame: true);
        }
        RemoveFinished();
    }

    private static void RemoveFinished() => s_Running.RemoveAll(static s => !s.IsRunning);
}
