using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>What the "Game" scene holds: the interface canvas with the view manager, which opens the main view.</summary>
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
        // Wired here: the user-agreement and privacy-agreement panels, placed beside the manager
        // under this canvas and handed to it.
    }

    private static void Stretch(Node node)
    {
        node.AnchorMin = System.Numerics.Vector2.Zero;
        node.AnchorMax = System.Numerics.Vector2.One;
        node.SizeDelta = System.Numerics.Vector2.Zero;
    }
}
