/*
 * Checks the placement of nodes: rectangles laid out from anchors, pivot and size, conversions
 * between local and world space, reparenting and sibling order. Parent builds a 200 x 100 node at
 * the origin, which with a centred pivot spans -100 to 100 across and -50 to 50 up; most expected
 * layout numbers follow from that. The Near helpers compare by distance, since rotation and
 * scaling leave small float errors.
 */
using System.Numerics;
using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

public class NodeTests : EngineTest
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static Node Parent(Vector2 pivot)
    {
        var parent = new SceneObject("Parent").Node;
        parent.SizeDelta = new Vector2(200, 100);
        parent.Pivot = pivot;
        return parent;
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the local position is the pivot's point within
    /// the anchor span plus anchoredPosition, measured from the parent's pivot. For "top bar" the
    /// size is (200 + 0, 0 + 40), the anchor point is (0, 50) and the position (0, 50 - 2) = (0,
    /// 48). The rectangle starts at minus pivot times size, (-100, -40).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // name, parent pivot, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta => local position, rect
        { "centred", new(0.5f), new(0.5f), new(0.5f), new(0.5f), new(10, 5), new(50, 20), new(10, 5), new Rect(-25, -10, 50, 20) },
        { "stretch inset", new(0.5f), Vector2.Zero, Vector2.One, new(0.5f), new(3, 4), new(-20, -10), new(3, 4), new Rect(-90, -45, 180, 90) },
        { "bottom-left", new(0.5f), Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(30, 30), new(-90, -40), new Rect(0, 0, 30, 30) },
        { "top-right", new(0.5f), Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(40, 20), new(95, 45), new Rect(-40, -20, 40, 20) },
        { "top bar", new(0.5f), new(0, 1), Vector2.One, new(0.5f, 1), new(0, -2), new(0, 40), new(0, 48), new Rect(-100, -40, 200, 40) },
        { "parent pivot bottom-left", Vector2.Zero, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10), new(100, 50), new Rect(-5, -5, 10, 10) },
        { "left half, pivot right", new(0.5f), Vector2.Zero, new(0.5f, 1), new(1, 0.5f), Vector2.Zero, Vector2.Zero, new(0, 0), new Rect(-100, -50, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void RectPlacementFromAnchorsPivotAndSize(string name, Vector2 parentPivot, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Vector2 expectedLocal, Rect expectedRect)
    {
        _ = name;
        var node = new SceneObject("Child", Parent(parentPivot)).Node;
        node.AnchorMin = anchorMin;
        node.AnchorMax = anchorMax;
        node.Pivot = pivot;
        node.AnchoredPosition = anchored;
        node.SizeDelta = sizeDelta;

        Near(expectedLocal, new Vector2(node.LocalPosition.X, node.LocalPosition.Y));
        Near(expectedRect.Position, node.Rect.Position);
        Near(expectedRect.Size, node.Rect.Size);

        // Writing the local position back is the inverse of reading it.
        node.LocalPosition = new Vector3(expectedLocal + new Vector2(1, 2), 0);
        // Anchors and pivots add a constant to the position, so a shift of (1, 2) reaches
        // AnchoredPosition unchanged.
        Near(anchored + new Vector2(1, 2), node.AnchoredPosition);
    }

    /// <summary>
    /// With anchors stretched over the parent, sizeDelta is offsetMax - offsetMin and
    /// anchoredPosition is offsetMin + pivot * sizeDelta. First row: (-30 - 10, -40 - 20) = (-40,
    /// -60), then (10, 20) + (-20, -30) = (-10, -10), and the corner is (-100, -50) + (10, 20) =
    /// (-90, -30).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Offsets => new()
    {
        // pivot, offsetMin, offsetMax => sizeDelta, anchoredPosition, parent-space bottom-left corner
        { new(0.5f), new(10, 20), new(-30, -40), new(-40, -60), new(-10, -10), new(-90, -30) },
        { Vector2.Zero, new(10, 20), new(-30, -40), new(-40, -60), new(10, 20), new(-90, -30) },
        { Vector2.One, new(0, 0), new(0, 0), Vector2.Zero, Vector2.Zero, new(-100, -50) },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void OffsetsOnStretchedAnchorsKeepTheOtherCorner(Vector2 pivot, Vector2 offsetMin, Vector2 offsetMax,
        Vector2 expectedSizeDelta, Vector2 expectedAnchored, Vector2 expectedCorner)
    {
        var node = new SceneObject("Child", Parent(new Vector2(0.5f))).Node;
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.Pivot = pivot;
        node.OffsetMin = offsetMin;
        // Moving the upper corner must change size and position together; a setter that changed
        // just the size would shift OffsetMin, which is read back below.
        node.OffsetMax = offsetMax;

        Near(expectedSizeDelta, node.SizeDelta);
        Near(expectedAnchored, node.AnchoredPosition);
        Near(offsetMin, node.OffsetMin);
        Near(offsetMax, node.OffsetMax);
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetWorldCorners(corners);
        Near(new Vector3(expectedCorner, 0), corners[0]);
        // Corner 0 is the bottom left and corner 2 the top right; the latter is the parent's (100,
        // 50) plus offsetMax, (70, 10) in the first row.
        Near(new Vector3(100 + offsetMax.X, 50 + offsetMax.Y, 0), corners[2]);
    }

    [Fact]
    public void ChildrenFollowTheirParentsResize()
    {
        var parent = Parent(new Vector2(0.5f));
        var bar = new SceneObject("Bar", parent).Node;
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 10);

        // Nothing on bar is touched here, so its width of 400 and its height above the centre, 300
        // / 2 = 150, must come from the parent's new size.
        parent.SizeDelta = new Vector2(400, 300);
        Assert.Equal(new Vector2(400, 10), bar.Size);
        Near(new Vector3(0, 150, 0), bar.Position);

        bar.SetSizeWithCurrentAnchors(0, 150);
        // Axis 0 is the width: the anchors span 400, so a size of 150 needs a delta of 150 - 400 =
        // -250. The height stays as it was.
        Assert.Equal(new Vector2(-250, 10), bar.SizeDelta);
        Assert.Equal(150, bar.Size.X);
    }

    [Fact]
    public void WorldAndLocalConversionsWithRotationAndScale()
    {
        var parent = new SceneObject("P").Node;
        parent.LocalPosition = new Vector3(100, 200, 0);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C", parent).Node;
        child.LocalPosition = new Vector3(10, 0, 0);
        child.SizeDelta = new Vector2(100, 20);

        // The offset (10, 0) is doubled to (20, 0), turned by 90 degrees to (0, 20) and added to
        // (100, 200).
        Near(new Vector3(100, 220, 0), child.Position);
        Near(new Vector3(10, 0, 0), parent.InverseTransformPoint(child.Position));
        // A vector is scaled and turned but not moved, so the parent's position plays no part.
        Near(new Vector3(0, 2, 0), parent.TransformVector(Vector3.UnitX));
        Assert.Equal(90, child.Rotation);
        Assert.Equal(new Vector3(2, 2, 1), child.LossyScale);

        // The child's 100 x 20 rectangle is turned upright and doubled: 40 wide, 200 tall, centred at (100, 220).
        Assert.True(child.ContainsWorldPoint(new Vector2(100, 310)));
        // This point would lie inside if the rotation were ignored, as the doubled rectangle would
        // then be 200 wide and 40 tall.
        Assert.False(child.ContainsWorldPoint(new Vector2(150, 220)));
        var bounds = child.WorldBounds;
        Near(new Vector2(80, 120), bounds.Min);
        Near(new Vector2(120, 320), bounds.Max);
        Assert.True(child.WorldToLocalPoint(new Vector2(100, 320), out var local));
        // The point is 100 above the centre in world space; turned back and halved, it is 50 to
        // the right in the child's own space.
        Near(new Vector2(50, 0), local);
        Near(new Vector2(100, 320), child.LocalToWorldPoint(local));

        child.Position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, child.Position);

        parent.LocalScale = Vector3.Zero;
        // A zero scale cannot be inverted, so the conversion reports failure through its result.
        Assert.False(child.WorldToLocalPoint(Vector2.Zero, out _));
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementOrLocalPlacementAsAsked()
    {
        var turned = new SceneObject("T").Node;
        turned.LocalPosition = new Vector3(50, 0, 0);
        turned.LocalRotation = 90;
        turned.LocalScale = new Vector3(2, 2, 1);
        var a = new SceneObject("A").Node;
        a.LocalPosition = new Vector3(10, 20, 0);
        a.LocalRotation = 30;
        var b = new SceneObject("B").Node;
        b.LocalPosition = new Vector3(10, 20, 0);

        a.SetParent(turned, worldPositionStays: true);
        Near(new Vector3(10, 20, 0), a.Position);
        Assert.Equal(30, a.Rotation, 3);
        // Keeping the world scale of 1 under a parent scaled by 2 takes a local scale of 0.5, just
        // as the rotation of 30 under 90 takes a local turn of -60.
        Near(new Vector3(1, 1, 1), a.LossyScale);

        b.SetParent(turned, worldPositionStays: false);
        Near(new Vector3(10, 20, 0), b.LocalPosition);
        // Doubled and turned, (10, 20) becomes (-40, 20), and the parent's offset of 50 brings it
        // to (10, 20) in world space.
        Near(turned.TransformPoint(new Vector3(10, 20, 0)), b.Position);
        // a is already a child of turned, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => turned.SetParent(a));
    }

    [Fact]
    public void SiblingOrderForChildrenAndRoots()
    {
        var parent = new SceneObject("P").Node;
        var a = new SceneObject("A", parent).Node;
        var b = new SceneObject("B", parent).Node;
        var c = new SceneObject("C", parent).Node;
        a.SetAsLastSibling();
        Assert.Equal(new[] { "B", "C", "A" }, parent.Children.Select(n => n.Name));
        a.SetAsFirstSibling();
        c.SetSiblingIndex(1);
        // From B, C, A the first call gives A, B, C, and moving C to index 1 pushes B to the end.
        Assert.Equal(new[] { "A", "C", "B" }, parent.Children.Select(n => n.Name));
        Assert.Equal(2, b.GetSiblingIndex());
        b.SetSiblingIndex(99);
        // An index past the end is clamped to the last place, 2 among three children.
        Assert.Equal(2, b.GetSiblingIndex());
        Assert.Same(c, parent.Find("C"));
        Assert.Equal("P/C", c.Path);

        var other = new SceneObject("Other").Node;
        other.SetAsFirstSibling();
        Assert.Equal(0, other.GetSiblingIndex());
        // Roots have a sibling order too: moving Other to the front pushes P from 0 to 1.
        Assert.Equal(1, parent.GetSiblingIndex());
    }
}
