using Halvane.SdkInterface;
using Quillfen.Engine;

/// <summary>Starts the game on a host: makes its managers in the host's world, registers its scenes with the engine and loads the first one.</summary>
public static class GameBootstrap
{
    /// <summary>Name of the object of the first scene that holds the entry component.</summary>
    public const string kClientObjectName = "Client";

    /// <summary>The smallest text, in window pixels, that any view is drawn with.</summary>
    public const float kMinimumTextPixels = 12f;

    /// <summary>The smallest text in a landscape window, which draws the column views at its height.</summary>
    public const float kMinimumLandscapeTextPixels = 14f;

    /// <summary>
    /// Called once by the host after it has been created and its folders set; the entry component
    /// comes to life within this call.
    /// </summary>
    public static void Boot()
    {
        GameServices.Install(EngineWorld.Current);
        // Every text stays readable however small the window draws the design column.
        Quillfen.Engine.UI.Text.MinimumScreenSize = kMinimumTextPixels;
        Quillfen.Engine.UI.Text.MinimumLandscapeScreenSize = kMinimumLandscapeTextPixels;
        Scenes.Register(Config.kStartSceneName, BuildStartScene);
        Scenes.Register(Config.kLoginSceneName, SceneTemplates.Builder(Config.kLoginSceneName));
        Scenes.Register(Config.kGameSceneName, BuildGameScene);
        Scenes.Register(Config.kBridgeSceneName, SceneTemplates.Builder(Config.kBridgeSceneName));
        Scenes.Register(GalleryScene.kSceneName, GalleryScene.Build);
        Scenes.Load(Config.kStartSceneName);
    }

    /// <summary>
    /// The first scene from its template: the entry component, the notice canvas and the native
    /// callback receiver, each on its own object. A packaged folder without the built-in scene
    /// templates (hand-made test bundles) still gets them, built in code, as the game scene does.
    /// </summary>
    private static void BuildStartScene()
    {
        if (!SceneTemplates.TryBuild(Config.kStartSceneName))
        {
            var client = new SceneObject(kClientObjectName);
            client.AddComponent<Client>();
            BuildNoticeCanvas();
            SdkCallback.EnsureCreated();
        }
        Halvane.WindowBackdrop.Install();
    }

    /// <summary>The game scene from its template: the view manager with the two agreement pages beside it.</summary>
    private static void BuildGameScene()
    {
        if (!SceneTemplates.TryBuild(Config.kGameSceneName))
            GameScene.Build();
    }

    /// <summary>
    /// The notice center's surviving canvas with its tip and box parents; built after the entry
    /// component, whose creation opens the asset bundles the notice windows come from.
    /// </summary>
    private static void BuildNoticeCanvas()
    {
        NoticeCanvas.Build();
    }
}
