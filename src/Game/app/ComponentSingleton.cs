using Quillfen.Engine;

/// <summary>
/// Base of a singleton component: the instance is the live component of type T in the current world, found in the
/// loaded scenes when first asked for. Nothing is created here; the component comes from a scene
/// or a template.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>
{
    private const string kNotCleanedLog = " 没有清理干净！";

    private static Slot S => EngineWorld.Current.Get<Slot>();

    /// <summary>
    /// The live component, or none. A stale reference (its component destroyed) is replaced by a
    /// fresh search of the loaded scenes.
    /// </summary>
    public static T? instance
    {
        get
        {
            var slot = S;
            if (slot.m_instance == null || slot.m_instance.IsDestroyed)
            {
                slot.m_instance = SceneObject.FindFirstComponent<T>();
                return slot.m_instance;
            }
            if (slot.m_instance.SceneObject.IsDestroyed)
                Log.Error(typeof(T).Name + kNotCleanedLog);
            return slot.m_instance;
        }
    }

    /// <summary>Runs when the component is created: publishes it, then <see cref="OnAwake"/>.</summary>
    protected sealed override void Awake()
    {
        S.m_instance = (T)this;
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
        S.m_instance = null;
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

    /// <summary>The live component of one world.</summary>
    internal sealed class Slot
    {
        public T? m_instance;
    }
}
