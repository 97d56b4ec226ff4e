using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// Stretches its node over the whole window, beyond the design column where the window is wider or taller
/// than the design's shape: dimming behind a dialog, a lock that must take every tap, a layer of notices.
/// Runs in the UI steps with the layout groups, after the root canvases are placed, so raycasts and the
/// draw list both see the window covered. The node's anchors become its parent's corners; its own scale and
/// rotation are taken to be none.
/// </summary>
public sealed class ScreenFill : Component
{
    // Below this the offsets are taken as unchanged: writing them invalidates every cached world matrix below.
    private const float kTolerance = 0.01f;

    /// <summary>Places the node over the window now; the UI steps call this.</summary>
    public void Fit()
    {
        Node node = Node;
        if (node.Parent is not { } parent)
            return;
        Vector2 screen = Canvas.CurrentScreenSize;
        if (!parent.WorldToLocalPoint(Vector2.Zero, out Vector2 a) || !parent.WorldToLocalPoint(screen, out Vector2 b))
            return;
        Rect parentRect = parent.Rect;
        Vector2 offsetMin = Vector2.Min(a, b) - parentRect.Min;
        Vector2 offsetMax = Vector2.Max(a, b) - parentRect.Max;
        if (node.AnchorMin != Vector2.Zero)
            node.AnchorMin = Vector2.Zero;
        if (node.AnchorMax != Vector2.One)
            node.AnchorMax = Vector2.One;
        if (Vector2.Distance(node.OffsetMin, offsetMin) > kTolerance)
            node.OffsetMin = offsetMin;
        if (Vector2.Distance(node.OffsetMax, offsetMax) > kTolerance)
            node.OffsetMax = offsetMax;
    }

    protected internal override void OnEnable() => UiLayout.Register(this);

    protected internal override void OnDisable() => UiLayout.Unregister(this);
}
