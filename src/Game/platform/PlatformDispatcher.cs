using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// Delivers the answers of the desktop stand-ins on the main thread, between frames and on a later
/// frame than the call that caused them, as a real native layer answers; optionally no sooner than
/// a delay of unscaled game time.
/// </summary>
public static class PlatformDispatcher
{
    /// <summary>Queues an action for a later frame, no sooner than <paramref name="delaySeconds"/> of unscaled time from now.</summary>
    public static void Post(Action action, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (delaySeconds <= 0f)
        {
            MainThread.Post(action);
            return;
        }
        float due = Time.UnscaledTime + delaySeconds;
        void WaitUntilDue()
        {
            if (Time.UnscaledTime >= due)
                action();
            else
                MainThread.Post(WaitUntilDue);
        }
        MainThread.Post(WaitUntilDue);
    }
}
