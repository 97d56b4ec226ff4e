namespace Quillfen.Engine;

/// <summary>
/// Work that finishes in a later frame: a background scene load, an asset unload, a bundle load.
/// Sequences can yield it; <see cref="Completed"/> runs on the main thread when it finishes. Producers
/// derive from it and call <see cref="ReportProgress"/> and <see cref="Complete"/>.
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? m_Completed;

    /// <summary>True once the work is finished.</summary>
    public bool IsDone { get; private set; }

    /// <summary>How far the work is, from 0 to 1 (1 once done).</summary>
    public float Progress { get; private set; }

    /// <summary>Ordering hint among queued operations; higher runs first where the producer supports it.</summary>
    public int Priority { get; set; }

    /// <summary>
    /// For scene loads: while false the load stops at progress 0.9 and the scene is not switched; setting it
    /// true lets the switch happen in a following frame. Ignored by other operations.
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Runs once when the operation finishes; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (value is null)
                return;
            if (IsDone)
                Invoke(value);
            else
                m_Completed += value;
        }
        remove => m_Completed -= value;
    }

    /// <summary>Sets the progress figure (clamped to 0..1); ignored once done.</summary>
    protected internal void ReportProgress(float progress)
    {
        if (!IsDone)
            Progress = Math.Clamp(progress, 0f, 1f);
    }

    /// <summary>Finishes the operation: progress 1, <see cref="IsDone"/> true, then the completion handlers. Later calls do nothing.</summary>
    protected internal void Complete()
    {
        if (IsDone)
            return;
        Progress = 1f;
        IsDone = true;
        var handlers = m_Completed;
        m_Completed = null;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
            Invoke((Action<AsyncOperation>)handler);
    }

    private void Invoke(Action<AsyncOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "AsyncOperation.Completed handler");
        }
    }
}
