using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a log-out, a service manager, Ctrl+C in the terminal) ask the game to
/// close as its window's close button does: the window loop sees <see cref="Requested"/> on its next
/// update and ends the run, so preferences, account and window placement are saved and the game's own
/// server is stopped before the process exits with code 0. Signals that come together (a closed terminal's
/// SIGHUP beside a log-out's SIGTERM) ask once; a signal that comes more than <see cref="kForceAfterSeconds"/>
/// after the first, while the game still has not closed, is left to the system's default, which ends the
/// process at once.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private static readonly PosixSignal[] s_Signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    /// <summary>How long after the first signal a later one stops asking and ends the process.</summary>
    public const double kForceAfterSeconds = 3;

    private readonly List<PosixSignalRegistration> m_Registrations = new();
    private long m_FirstAt;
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
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long first = Interlocked.CompareExchange(ref m_FirstAt, now, 0);
        if (first != 0 && System.Diagnostics.Stopwatch.GetElapsedTime(first, now).TotalSeconds > kForceAfterSeconds)
            return;
        context.Cancel = true;
        if (first != 0)
            return;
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
