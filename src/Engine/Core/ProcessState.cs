namespace Quillfen.Engine;

/// <summary>
/// The one place that knows every piece of process-wide state (engine statics, game singletons,
/// message buses, static caches) and can put it back to its start value. The test host calls
/// <see cref="ResetAll"/> before every test so that each test runs the real start-up on a clean process.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> s_Resets = new();
    private static readonly object s_Lock = new();

    /// <summary>
    /// Registers a reset action. Registrations are kept across resets (they describe code, not state),
    /// so a type may register once from its static constructor; registering the same delegate again does nothing.
    /// </summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_Lock)
        {
            if (!s_Resets.Contains(reset))
                s_Resets.Add(reset);
        }
    }

    /// <summary>Removes a reset action registered earlier; unknown actions are ignored.</summary>
    public static void Unregister(Action reset)
    {
        lock (s_Lock)
            s_Resets.Remove(reset);
    }

    /// <summary>
    /// Resets the engine first (scenes, time, input, log, prefs, ...) and then every registered action
    /// in registration order. Every action runs even if an earlier one throws; the failures are rethrown together at the end.
    /// </summary>
    public static void ResetAll()
    {
        var errors = new List<Exception>();
        EngineState.ResetEngine(errors);
        Action[] resets;
        lock (s_Lock)
            resets = s_Resets.ToArray();
        foreach (var reset in resets)
        {
            try
            {
                reset();
            }
            catch (Exception ex)
            {
                errors.Add(ex);
            }
        }
        if (errors.Count > 0)
            throw new AggregateException("Resetting process state failed", errors);
    }
}
