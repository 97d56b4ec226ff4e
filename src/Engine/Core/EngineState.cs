/*
 * Runs the subsystem resets one after another, each under its own exception guard, so one that
 * throws does not keep the later ones from running.
 */
namespace Quillfen.Engine;

/// <summary>Resets every static of the engine, in dependency order, for <see cref="ProcessState.ResetAll"/>.</summary>
internal static class EngineState
{
    public static void ResetEngine(List<Exception> errors)
    {
        Run(errors, Log.Reset);
        Run(errors, Lifecycle.Reset);
        Run(errors, Sequences.Reset);
        Run(errors, Invocations.Reset);
        Run(errors, Scenes.Reset);
        Run(errors, Time.Reset);
        Run(errors, Input.Reset);
        Run(errors, Prefs.Reset);
        Run(errors, GameRandom.Reset);
        Run(errors, Application.Reset);
        Run(errors, Screen.Reset);
        Run(errors, Audio.Reset);
        Run(errors, MainThread.Reset);
        // Last, so that the host reference is not cleared here until the resets above have run.
        Run(errors, () => EngineHost.Current = null);
    }

    private static void Run(List<Exception> errors, Action reset)
    {
        try
        {
            reset();
        }
        catch (Exception ex)
        {
            // Not rethrown: the caller learns of a failure only from this list, which gains
            // entries in call order.
            errors.Add(ex);
        }
    }
}
