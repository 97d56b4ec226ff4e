namespace Quillfen.Engine.Resources;

/// <summary>
/// Late binding of sprite atlases: when a template names a sprite of an atlas whose bundle is not open
/// (a built-in template, say, which ships outside the bundles), the engine asks the listeners of
/// <see cref="AtlasRequested"/> for that atlas by its tag while the template is built.
/// </summary>
public static class SpriteAtlasManager
{
    /// <summary>
    /// Raised, during template building on the main thread, with the tag and a callback. A listener that
    /// can answer at once calls the callback with the atlas (or null) before it returns.
    /// </summary>
    public static event Action<string, Action<SpriteAtlas?>>? AtlasRequested
    {
        add => EngineWorld.Current.AtlasRequested += value;
        remove => EngineWorld.Current.AtlasRequested -= value;
    }

    /// <summary>The atlas the first answering listener hands over at once, or null when none does.</summary>
    public static SpriteAtlas? Request(string tag)
    {
        var listeners = EngineWorld.Current.AtlasRequested;
        if (listeners == null)
            return null;
        SpriteAtlas? answer = null;
        foreach (var listener in listeners.GetInvocationList().Cast<Action<string, Action<SpriteAtlas?>>>())
        {
            listener(tag, atlas => answer ??= atlas);
            if (answer != null)
                break;
        }
        return answer;
    }
}
