using Quillfen.Engine;

/// <summary>
/// Base of the game's plain managers: one instance per world (per game run), made by the type's
/// parameterless constructor the first time <see cref="instance"/> is read in that world. A new host
/// is a new world, so the next run makes a fresh one.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    protected Singleton()
    {
    }

    /// <summary>The instance of the current world, made on first use.</summary>
    public static T instance => EngineWorld.Current.Get<T>();
}
