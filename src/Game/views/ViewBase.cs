using Quillfen.Engine;

/// <summary>
/// Base of every full-screen view. A view is made from its template the first time the view
/// manager is asked for it, then kept and shown or hidden by switching its object on and off.
/// </summary>
public abstract class ViewBase : Component
{
    /// <summary>Sign of the advert this view shows now (0 none, 1 banner, 2 native advert).</summary>
    public int m_showAdType;

    /// <summary>Which view this is.</summary>
    public abstract ViewType viewType { get; }

    /// <summary>
    /// True for a view that leaves no way to a level while it shows (the money views, which cover the level pages and
    /// lead only to one another): while one is open the renderer holds no room ready for a level's picture.
    /// </summary>
    public virtual bool coversLevels => false;

    /// <summary>
    /// Runs every time the view is shown, with the arguments given to the view manager. On the
    /// first show it runs before <see cref="OnStart"/>, so it must not rely on handlers set there.
    /// </summary>
    public virtual void BeginShow(object[] args)
    {
    }

    /// <summary>Closes the view: its object is switched off and the view stays cached.</summary>
    public virtual void HideView()
    {
        SceneObject.SetActive(false);
    }

    /// <summary>Runs once, before the view's first frame; views attach their handlers here.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Runs when the view's object is destroyed with the scene.</summary>
    protected virtual void OnViewDestroy()
    {
    }

    protected sealed override void Start() => OnStart();

    protected sealed override void OnDestroy() => OnViewDestroy();
}
