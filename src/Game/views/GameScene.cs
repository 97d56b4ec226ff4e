using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// The "Game" scene built in code, for packaged folders without the scene templates: the interface
/// canvas with the view manager, which opens the main view. The shipped scene template holds the
/// same and places the two agreement pages beside the manager.
/// </summary>
public static class GameScene
{
    public const string kCanvasName = "GameUIRoot";
    public const string kViewManagerName = "ViewManager";

    /// <summary>Builds the scene's objects; runs when the scene is loaded.</summary>
    public static void Build()
    {
        var root = new SceneObject(kCanvasName);
        root.AddComponent<Canvas>();
        var manager = new SceneObject(kViewManagerName, root.Node);
        Stretch(manager.Node);
        manager.AddComponent<ViewManager>();
    }

    private static void Stretch(Node node)
    {
        node.AnchorMin = System.Numerics.Vector2.Zero;
        node.AnchorMax = System.Numerics.Vector2.One;
        node.SizeDelta = System.Numerics.Vector2.Zero;
    }
}
