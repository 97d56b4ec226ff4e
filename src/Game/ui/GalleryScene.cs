using Halvane;
using Quillfen.Engine;

/// <summary>
/// A scene that shows the interface kit at a glance: the kit's sprites, buttons, a Chinese paragraph,
/// every text effect and the joystick, from one template. Started by name (the desktop host's
/// --scene option) over the surviving entry component, which has opened the bundles.
/// </summary>
public static class GalleryScene
{
    public const string kSceneName = "Gallery";
    public const string kTemplatePath = "UI/View/Gallery/Gallery";

    /// <summary>Builds the scene's objects when the scene loads.</summary>
    public static void Build()
    {
        if (UResources.InstantiateFromAB<SceneObject>(kTemplatePath) is not { } gallery)
            Log.Error($"the gallery template {kTemplatePath} is missing");
        else
            gallery.Name = kSceneName;
    }
}
