using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// The notice center's own canvas in the "Start" scene: a root canvas drawn above every view, with the
/// tip and box parents stretched over the whole window and the notice center on its root, so that the whole canvas
/// survives every scene switch.
/// </summary>
public static class NoticeCanvas
{
    public const string kObjectName = "NoticeCanvas";
    public const string kTipRootName = "TipRoot";
    public const string kBoxRootName = "BoxRoot";

    /// <summary>Above the views and the loading screen, so that tips, dialogs and the lock cover them.</summary>
    public const int kSortingOrder = 1000;

    /// <summary>Builds the canvas in the scene being built; the notice center starts before the first frame.</summary>
    public static NoticeMessage Build()
    {
        var root = new SceneObject(kObjectName);
        root.AddComponent<Canvas>().SortingOrder = kSortingOrder;
        var tipRoot = Stretched(kTipRootName, root.Node);
        var boxRoot = Stretched(kBoxRootName, root.Node);
        var notice = root.AddComponent<NoticeMessage>();
        notice.SetRoots(tipRoot, boxRoot);
        return notice;
    }

    private static Node Stretched(string name, Node parent)
    {
        var node = new SceneObject(name, parent).Node;
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.SizeDelta = Vector2.Zero;
        // Dimming and tips cover the whole window, beyond the design column.
        node.SceneObject.AddComponent<ScreenFill>();
        return node;
    }
}
