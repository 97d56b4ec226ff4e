namespace Quillfen.Engine.Tweens;

/// <summary>
/// Holds the running tweens and advances them once per frame, in the frame's tween step (after the
/// sequences, before LateUpdate). A tween created while the step runs (for example in another
/// tween's OnComplete) first advances in the next frame.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> m_Tweens = new();
    private bool m_Stepping;

    /// <summary>Number of tweens waiting for their delay or running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in m_Tweens)
                if (!t.IsKilled)
                    n++;
            return n;
        }
    }

    /// <summary>Starts running <paramref name="tween"/>; the <c>Do…</c> extensions call this.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (tween.Manager == this)
            return tween;
        tween.Manager = this;
        m_Tweens.Add(tween);
        return tween;
    }

    /// <summary>Advances every tween by one frame: scaled tweens by <paramref name="scaledDelta"/>, unscaled ones by <paramref name="unscaledDelta"/>.</summary>
    public void Step(float scaledDelta, float unscaledDelta)
    {
        m_Stepping = true;
        try
        {
            int count = m_Tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = m_Tweens[i];
                try
                {
                    tween.Advance(scaledDelta, unscaledDelta);
                }
                catch (Exception ex)
                {
                    // A throwing setter or callback would throw again every frame: log it once and drop the tween.
                    Log.Exception(ex, $"tween of {tween.Target?.ToString() ?? "no target"}");
                    tween.Kill();
                }
            }
        }
        finally
        {
            m_Stepping = false;
            m_Tweens.RemoveAll(static t => t.IsKilled);
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Completion callbacks may add or kill tweens, so walk a copy.
        foreach (Tween t in m_Tweens.ToArray())
        {
            if (!t.IsKilled && Equals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween.</summary>
    public void KillAll(bool complete = false)
    {
        foreach (Tween t in m_Tweens.ToArray())
            t.Kill(complete);
        if (!m_Stepping)
            m_Tweens.RemoveAll(static t => t.IsKilled);
    }

    /// <summary>True when a live tween animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (Tween t in m_Tweens)
            if (!t.IsKilled && Equals(t.Target, target))
                return true;
        return false;
    }
}
