namespace Quillfen.Engine;

/// <summary>
/// The engine clock. The host advances it once at the start of every frame; game code reads it and never
/// the wall clock. Times are seconds since the first frame; scaled ("game") time moves by
/// <see cref="DeltaTime"/> = frame delta x <see cref="TimeScale"/>, unscaled time by the real frame delta.
/// </summary>
public static class Time
{
    /// <summary>Length of one fixed step in seconds: fixed steps run 50 times per second of game time.</summary>
    public const float kFixedDeltaTime = 0.02f;

    /// <summary>Frame deltas longer than this (a stall, a dragged window) are shortened for game time.</summary>
    public const float kMaximumDeltaTime = 1f / 3f;

    private static PerWorld S => EngineWorld.Current.Time;

    /// <summary>Game seconds that passed since the previous frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime
    {
        get
        {
            var s = S;
            return s.m_InFixedStep ? kFixedDeltaTime : s.m_DeltaTime;
        }
    }

    /// <summary>Real seconds that passed since the previous frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => S.m_UnscaledDeltaTime;

    /// <summary>Game time at the start of this frame (inside FixedUpdate: the time of that fixed step).</summary>
    public static float TimeSinceStart => (float)TimeAsDouble;

    /// <summary><see cref="TimeSinceStart"/> in double precision, for waits that must not drift.</summary>
    public static double TimeAsDouble
    {
        get
        {
            var s = S;
            return s.m_InFixedStep ? s.m_FixedTime : s.m_Time;
        }
    }

    /// <summary>Real time at the start of this frame.</summary>
    public static float UnscaledTime => (float)S.m_UnscaledTime;

    /// <summary><see cref="UnscaledTime"/> in double precision.</summary>
    public static double UnscaledTimeAsDouble => S.m_UnscaledTime;

    /// <summary>Game time of the last fixed step that ran.</summary>
    public static float FixedTime => (float)S.m_FixedTime;

    /// <summary>Length of a fixed step: 0.02 s.</summary>
    public static float FixedDeltaTime => kFixedDeltaTime;

    /// <summary>Number of the current frame: 0 before the first frame, 1 during the first.</summary>
    public static int FrameCount => S.m_FrameCount;

    /// <summary>True while FixedUpdate callbacks run.</summary>
    public static bool InFixedStep => S.m_InFixedStep;

    /// <summary>
    /// Speed of game time: 1 is normal, 0 stops game time (and fixed steps, timed waits and invokes),
    /// 2 runs it twice as fast. Takes effect from the next frame. Must be finite and not negative.
    /// </summary>
    public static float TimeScale
    {
        get => S.m_TimeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be finite and not negative");
            S.m_TimeScale = value;
        }
    }

    /// <summary>Starts a frame: advances the frame number and both clocks. Called by the host only.</summary>
    internal static void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
            unscaledDelta = 0f;
        var s = S;
        s.m_FrameCount++;
        s.m_UnscaledDeltaTime = unscaledDelta;
        s.m_UnscaledTime += unscaledDelta;
        s.m_DeltaTime = Math.Min(unscaledDelta, kMaximumDeltaTime) * s.m_TimeScale;
        s.m_Time += s.m_DeltaTime;
    }

    /// <summary>True when another fixed step is due at the present game time. Called by the host loop.</summary>
    internal static bool FixedStepDue() => S.m_FixedTime + kFixedDeltaTime <= S.m_Time + 1e-9;

    internal static void EnterFixedStep()
    {
        S.m_FixedTime += kFixedDeltaTime;
        S.m_InFixedStep = true;
    }

    internal static void ExitFixedStep() => S.m_InFixedStep = false;

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public float m_TimeScale = 1f;
        public double m_Time;
        public double m_UnscaledTime;
        public float m_DeltaTime;
        public float m_UnscaledDeltaTime;
        public int m_FrameCount;
        public double m_FixedTime;
        public bool m_InFixedStep;
    }
}
