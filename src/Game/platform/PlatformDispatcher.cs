using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// Delivers the answers of the desktop stand-ins on the main thread, on a later frame than the
/// call that caused them and after an optional delay in unscaled game time, as a real native
/// layer answers between frames. Pumped from the frame scheduler's update list.
/// </summary>
public sealed class PlatformDispatcher : Singleton<PlatformDispatcher>
{
    private readonly List<Pending> m_pending = new();
    private bool m_registered;

    /// <summary>Answers waiting to be delivered.</summary>
    public int pendingCount => m_pending.Count;

    /// <summary>Queues an action for a later frame, no sooner than <paramref name="delaySeconds"/> of unscaled time from now.</summary>
    public void Post(Action action, float delaySeconds = 0f)
    {
        m_pending.Add(new Pending(action, Time.FrameCount, Time.UnscaledTime + Math.Max(0f, delaySeconds)));
        if (!m_registered)
        {
            m_registered = true;
            UpdateMgr.instance.RegisterUpdateAction(Pump, false);
        }
    }

    /// <summary>
    /// Runs every due action in the order posted; actions posted while pumping wait for a later
    /// frame. Runs once per frame from the update list.
    /// </summary>
    public void Pump()
    {
        if (m_pending.Count == 0)
            return;
        int frame = Time.FrameCount;
        float now = Time.UnscaledTime;
        var due = new List<Action>();
        for (int i = 0; i < m_pending.Count;)
        {
            var item = m_pending[i];
            if (item.PostedFrame < frame && item.DueTime <= now)
            {
                due.Add(item.Action);
                m_pending.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
        foreach (var action in due)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // One failing answer must not swallow the others queued in the same frame.
                Log.Error($"platform answer failed: {e}");
            }
        }
    }

    private readonly record struct Pending(Action Action, int PostedFrame, float DueTime);
}
