namespace Quillfen.Engine.Tweens;

/// <summary>
/// One running animation of a value over time. Created through the <c>Do…</c> extensions or
/// <see cref="TweenSystem"/>; configured fluently right after creation (ease, delay, loops, callbacks);
/// advanced by its <see cref="TweenManager"/> in the frame's tween step, on scaled game time unless
/// <see cref="SetUnscaled"/> was asked. The start value is read when the delay has passed, so a tween
/// started from a value that changes during its delay begins from the value it finds then.
/// </summary>
public abstract class Tween
{
    // Frame steps of 0.02 s never add up to exactly 0.2 s in floats; this much short counts as done.
    private const float kEndTolerance = 1e-5f;

    private float m_DelayLeft;
    private float m_Elapsed;
    private int m_LoopsDone;
    private Action? m_OnComplete;
    private Action? m_OnUpdate;
    private Action? m_OnKill;
    private Func<bool>? m_TargetAlive;

    protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The object this tween animates (a node, a graphic, a group…), used by kill-by-target; none for free tweens.</summary>
    public object? Target { get; private set; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease EaseType { get; private set; } = Ease.OutQuad;

    /// <summary>True when the tween advances on unscaled time (it runs on while the game is paused).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Number of rounds; 1 by default, −1 for endless.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>True once the delay has passed and the start value was read.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True when the tween reached its end (or was killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True when the tween was killed, with or without completion, or finished.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>True while the tween waits for its delay or runs.</summary>
    public bool IsActive => !IsKilled;

    /// <summary>Time run in the current round, after the delay.</summary>
    public float Elapsed => m_Elapsed;

    internal TweenManager? Manager { get; set; }

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    /// <summary>Waits this many seconds (of the tween's own time kind) before it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        if (!IsStarted)
            m_DelayLeft = Delay;
        return this;
    }

    /// <summary>Runs on unscaled time when true, so a time scale of 0 does not stop it.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Repeats the tween; −1 repeats it until it is killed.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = loopType;
        return this;
    }

    /// <summary>Replaces the target that kill-by-target matches.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called once when the tween reaches its end, after the end value is applied; not called when killed without completion.</summary>
    public Tween OnComplete(Action? action)
    {
        m_OnComplete = action;
        return this;
    }

    /// <summary>Called after every step that applied a value.</summary>
    public Tween OnUpdate(Action? action)
    {
        m_OnUpdate = action;
        return this;
    }

    /// <summary>Called once when the tween ends for any reason (after OnComplete when it completes).</summary>
    public Tween OnKill(Action? action)
    {
        m_OnKill = action;
        return this;
    }

    /// <summary>
    /// Ends the tween. Without <paramref name="complete"/> the value stays where it is and OnComplete
    /// does not run; with it, the end value is applied and OnComplete runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
            return;
        if (complete)
        {
            Finish();
            return;
        }
        IsKilled = true;
        m_OnKill?.Invoke();
    }

    /// <summary>Jumps to the end value and completes (the same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>A wait for a step sequence to yield: it resumes once the tween has ended, completed or killed.</summary>
    public Wait WaitForCompletion() => Wait.Until(() => IsKilled);

    /// <summary>Makes the tween end quietly once <paramref name="alive"/> answers false, e.g. when its target was destroyed.</summary>
    internal Tween SetLiveness(Func<bool>? alive)
    {
        m_TargetAlive = alive;
        return this;
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (IsKilled)
            return;
        if (m_TargetAlive != null && !m_TargetAlive())
        {
            IsKilled = true;
            m_OnKill?.Invoke();
            return;
        }
        float dt = IsUnscaled ? unscaledDelta : scaledDelta;
        if (!IsStarted)
        {
            m_DelayLeft -= dt;
            if (m_DelayLeft > kEndTolerance)
                return;
            dt = MathF.Max(0f, -m_DelayLeft);
            StartNow();
        }
        m_Elapsed += dt;
        while (true)
        {
            bool roundDone = Duration <= 0f || m_Elapsed >= Duration - kEndTolerance;
            if (!roundDone)
            {
                ApplyFraction(m_Elapsed / Duration);
                m_OnUpdate?.Invoke();
                return;
            }
            bool last = Loops > 0 && m_LoopsDone + 1 >= Loops;
            if (last)
            {
                Finish();
                return;
            }
            ApplyFraction(1f);
            m_LoopsDone++;
            m_Elapsed = Duration <= 0f ? 0f : MathF.Max(0f, m_Elapsed - Duration);
            if (Duration <= 0f)
            {
                // An endless zero-length tween would spin forever inside one step.
                m_OnUpdate?.Invoke();
                return;
            }
        }
    }

    /// <summary>Reads the start value; runs once, when the delay has passed.</summary>
    protected abstract void Begin();

    /// <summary>Applies the value at eased fraction <paramref name="eased"/> (may leave 0…1 for Back and Elastic).</summary>
    protected abstract void Apply(float eased);

    private void StartNow()
    {
        IsStarted = true;
        m_DelayLeft = 0f;
        Begin();
    }

    private void ApplyFraction(float t)
    {
        bool backwards = LoopType == LoopType.Yoyo && (m_LoopsDone & 1) == 1;
        float eased = EaseCurves.Evaluate(EaseType, t);
        Apply(backwards ? 1f - eased : eased);
    }

    private void Finish()
    {
        if (!IsStarted)
            StartNow();
        int lastRound = Loops > 0 ? Loops - 1 : m_LoopsDone;
        bool endsBackwards = LoopType == LoopType.Yoyo && (lastRound & 1) == 1;
        Apply(endsBackwards ? 0f : 1f);
        m_Elapsed = Duration;
        IsComplete = true;
        IsKilled = true;
        m_OnUpdate?.Invoke();
        m_OnComplete?.Invoke();
        m_OnKill?.Invoke();
    }
}
