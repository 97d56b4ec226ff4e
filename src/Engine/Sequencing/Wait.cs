namespace Quillfen.Engine;

/// <summary>
/// Wait instructions that a step sequence yields. Besides these, a sequence may yield null (resume in the
/// next frame), an <see cref="AsyncOperation"/> (resume once it is done), a <see cref="Sequence"/> (resume
/// once it has finished) or an <see cref="System.Collections.IEnumerator"/> (run it as a nested sequence
/// at once and resume when it ends). Every wait except a nested enumerator resumes in a later frame, never
/// within the step that yielded it.
/// </summary>
public sealed class Wait
{
    private static readonly Wait s_EndOfFrame = new(WaitKind.EndOfFrame, 0, null);

    private Wait(WaitKind kind, double amount, Func<bool>? condition)
    {
        Kind = kind;
        Amount = amount;
        Condition = condition;
    }

    internal WaitKind Kind { get; }

    internal double Amount { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>Resumes once <paramref name="seconds"/> of scaled game time have passed (so never while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resumes once <paramref name="seconds"/> of unscaled time have passed, whatever the time scale.</summary>
    public static Wait SecondsRealtime(float seconds) => new(WaitKind.SecondsRealtime, seconds, null);

    /// <summary>Resumes at the end of the frame, after drawing (the next frame's end when yielded during that step).</summary>
    public static Wait EndOfFrame => s_EndOfFrame;

    /// <summary>Resumes in the first later frame in whose sequence step <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes in the first later frame in whose sequence step <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes <paramref name="frames"/> frames later (1 is the same as yielding null).</summary>
    public static Wait Frames(int frames) => new(WaitKind.Frames, Math.Max(1, frames), null);
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    SecondsRealtime,
    EndOfFrame,
    Until,
    While,
    Frames,
    Operation,
    Sequence,
}
