using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

/// <summary>A headless host with one design-resolution canvas; boxes are placed by their bottom-left corner in design units.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Canvas = MakeCanvas("Canvas");
    }

    protected Canvas Canvas { get; }

    protected static Canvas MakeCanvas(string name, int sortingOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.Place(Canvas.CurrentScreenSize);
        return canvas;
    }

    /// <summary>A child of <paramref name="parent"/> covering [min, min + size] of the parent's rectangle, with an image unless told otherwise.</summary>
    protected static SceneObject Box(string name, Node parent, float x, float y, float width, float height, bool image = true)
    {
        var obj = new SceneObject(name, parent);
        Node n = obj.Node;
        n.AnchorMin = Vector2.Zero;
        n.AnchorMax = Vector2.Zero;
        n.Pivot = Vector2.Zero;
        n.AnchoredPosition = new Vector2(x, y);
        n.SizeDelta = new Vector2(width, height);
        if (image)
            obj.AddComponent<Image>();
        return obj;
    }

    protected SceneObject Box(string name, float x, float y, float width, float height, bool image = true) =>
        Box(name, Canvas.Node, x, y, width, height, image);

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
