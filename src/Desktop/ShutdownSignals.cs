using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a log-out, a service manager, Ctrl+C in the terminal) ask the game to
/// close as its window's close button does: the window loop sees <see cref="Requested"/> on its next
/// update and ends the run, so preferences, account and window placement are saved and the game's own
/// server is stopped before the process exits with code 0. A second signal while the first is still
/// being honoured is left to the system's default, which ends the process at once.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private static readonly PosixSignal[] s_Signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> m_Registrations = new();
    private int m_Received;
    private volatile string? m_Name;

    private ShutdownSignals()
    {
    }

    /// <summary>Whether a signal asked the game to close.</summary>
    public bool Requested => m_Name != null;

    /// <summary>The signal that asked, for the log ("SIGTERM"), or null.</summary>
    public string? SignalName => m_Name;

    /// <summary>Starts listening; on systems without these signals nothing is registered.</summary>
    public static ShutdownSignals Listen()
    {
        var signals = new ShutdownSignals();
        if (OperatingSystem.IsWindows())
            return signals;
        foreach (PosixSignal signal in s_Signals)
            signals.m_Registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
        return signals;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref m_Received) > 1)
            return;
        context.Cancel = true;
        m_Name = context.Signal switch
        {
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGINT => "SIGINT",
            PosixSignal.SIGHUP => "SIGHUP",
            _ => context.Signal.ToString(),
        };
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in m_Registrations)
            registration.Dispose();
        m_Registrations.Clear();
    }
}
