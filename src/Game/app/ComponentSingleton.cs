using Quillfen.Engine;

/// <summary>
/// Base of a singleton component: the instance is the live component of type T, found in the
/// loaded scenes when first asked for. Nothing is created here; the component comes from a scene
/// or a template.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>
{
    private const string kNotCleanedLog = " 没有清理干净！";

    private static T? s_instance;

    static ComponentSingleton()
    {
        ProcessState.Register(() => s_instance = null);
    }

    /// <summary>
    /// The live component, or none. A stale reference (its component destroyed) is replaced by a
    /// fresh search of the loaded scenes.
    /// </summary>
    public static T? instance
    {
        get
        {
            if (s_instance == null || s_instance.IsDestroyed)
            {
                s_instance = SceneObject.FindFirstComponent<T>();
                return s_instance;
            }
            if (s_instance.SceneObject.IsDestroyed)
                Log.Error(typeof(T).Name + kNotCleanedLog);
            return s_instance;
        }
    }

    /// <summary>Runs when the component is created: publishes it, then <see cref="OnAwake"/>.</summary>
    protected sealed override void Awake()
    {
        s_instance = (T)this;
        OnAwake();
    }

    /// <summary>Runs before the component's first update.</summary>
    protected sealed override void Start()
    {
        OnStart();
    }

    /// <summary>Runs when the component is destroyed: <see cref="OnOnDestroy"/>, then the instance is cleared.</summary>
    protected sealed override void OnDestroy()
    {
        OnOnDestroy();
        s_instance = null;
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnOnDestroy()
    {
    }
}
