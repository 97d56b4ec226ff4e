using Quillfen.Engine;

namespace Quillfen.Tests.Net;

/// <summary>
/// Frame stepping for tests that talk to a real server: before each frame, a transfer under way is
/// waited for in real time, so that game time does not run on (towards the queue's time-out) while
/// the server works. A server that is told to stall is stepped with the plain Step instead.
/// </summary>
internal static class OnlineStepping
{
    // Only a guard against a hang: a server on a machine busy with other builds can take many seconds to answer.
    private static readonly TimeSpan s_transferLimit = TimeSpan.FromSeconds(60);

    public static void StepOnline(this HeadlessHost host, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            WaitForTransfer();
            host.Step();
        }
    }

    public static bool StepOnlineUntil(this HeadlessHost host, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            WaitForTransfer();
            host.Step();
        }
        return condition();
    }

    private static void WaitForTransfer()
    {
        var exchange = ProtocolManager.instance.pendingExchange;
        if (exchange != null && !exchange.completion.Wait(s_transferLimit))
            throw new TimeoutException($"the transfer to {exchange.url} took longer than {s_transferLimit.TotalSeconds} s of real time");
    }
}
