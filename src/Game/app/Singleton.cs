using Quillfen.Engine;

/// <summary>
/// Base of the game's plain managers: one process-wide instance, made by the type's
/// parameterless constructor the first time <see cref="instance"/> is read. The instance is
/// dropped when the process state is reset (between game runs in one process, as the test host
/// does), and the next read makes a fresh one.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? s_instance;

    static Singleton()
    {
        ProcessState.Register(() => s_instance = null);
    }

    protected Singleton()
    {
    }

    /// <summary>The one instance, made on first use.</summary>
    public static T instance => s_instance ??= new T();
}
