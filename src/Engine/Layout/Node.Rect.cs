using System.Numerics;

namespace Quillfen.Engine;

/// <summary>Rectangle placement of a node.</summary>
/// <remarks>
/// The anchors are fractions of the parent's rectangle (0,0 its bottom-left, 1,1 its top-right). The node's
/// size is the anchor span of the parent's size plus <see cref="SizeDelta"/>. <see cref="AnchoredPosition"/>
/// is where the pivot sits relative to the anchor reference point, the point between the anchor corners
/// taken at the pivot's fractions. A root node has no parent rectangle: its size is its size delta and its
/// anchored position is its local position. Everything is computed on read, so a parent's change of size
/// moves and resizes its children at once.
/// </remarks>
public sealed partial class Node
{
    private static readonly Vector2 s_Half = new(0.5f, 0.5f);

    private Vector2 m_AnchorMin = s_Half;
    private Vector2 m_AnchorMax = s_Half;
    private Vector2 m_Pivot = s_Half;
    private Vector2 m_AnchoredPosition;
    private Vector2 m_SizeDelta;

    /// <summary>Bottom-left anchor as fractions of the parent's rectangle; (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set
        {
            m_AnchorMin = value;
            Touch();
        }
    }

    /// <summary>Top-right anchor as fractions of the parent's rectangle; (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set
        {
            m_AnchorMax = value;
            Touch();
        }
    }

    /// <summary>The point of the node's own rectangle it is placed and rotated by, as fractions of its size.</summary>
    public Vector2 Pivot
    {
        get => m_Pivot;
        set
        {
            m_Pivot = value;
            Touch();
        }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => m_AnchoredPosition;
        set
        {
            m_AnchoredPosition = value;
            Touch();
        }
    }

    /// <summary>Size added to the anchor span of the parent's size (with collapsed anchors, simply the size).</summary>
    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set
        {
            m_SizeDelta = value;
            Touch();
        }
    }

    /// <summary>Offset of the rectangle's bottom-left corner from the bottom-left anchor. Setting it keeps the top-right corner.</summary>
    public Vector2 OffsetMin
    {
        get => m_AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var change = value - OffsetMin;
            m_SizeDelta -= change;
            m_AnchoredPosition += change * (Vector2.One - m_Pivot);
            Touch();
        }
    }

    /// <summary>Offset of the rectangle's top-right corner from the top-right anchor. Setting it keeps the bottom-left corner.</summary>
    public Vector2 OffsetMax
    {
        get => m_AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var change = value - OffsetMax;
            m_SizeDelta += change;
            m_AnchoredPosition += change * m_Pivot;
            Touch();
        }
    }

    /// <summary>Size of the parent's rectangle (zero for a root).</summary>
    public Vector2 ParentSize => m_Parent?.Size ?? Vector2.Zero;

    /// <summary>The node's computed size.</summary>
    public Vector2 Size => ParentSize * (m_AnchorMax - m_AnchorMin) + m_SizeDelta;

    /// <summary>The computed rectangle in the node's local space, where the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-m_Pivot * size, size);
        }
    }

    /// <summary>
    /// Resizes along one axis to <paramref name="size"/> keeping the anchors and the pivot's position.
    /// <paramref name="axis"/> is 0 for horizontal and 1 for vertical.
    /// </summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var span = ParentSize * (m_AnchorMax - m_AnchorMin);
        if (axis == 0)
            m_SizeDelta.X = size - span.X;
        else if (axis == 1)
            m_SizeDelta.Y = size - span.Y;
        else
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "Axis is 0 (horizontal) or 1 (vertical)");
        Touch();
    }

    /// <summary>
    /// Writes the four corners in local space in the order bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed", nameof(corners));
        var rect = Rect;
        corners[0] = new Vector3(rect.XMin, rect.YMin, 0);
        corners[1] = new Vector3(rect.XMin, rect.YMax, 0);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0);
        corners[3] = new Vector3(rect.XMax, rect.YMin, 0);
    }

    /// <summary>Writes the four corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var matrix = WorldMatrix;
        for (var i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], matrix);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space (rotation makes them larger than the rectangle).</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var min = new Vector2(corners[0].X, corners[0].Y);
            var max = min;
            for (var i = 1; i < 4; i++)
            {
                var point = new Vector2(corners[i].X, corners[i].Y);
                min = Vector2.Min(min, point);
                max = Vector2.Max(max, point);
            }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// Converts a world (screen) point to this node's local plane. False when the node is scaled to zero,
    /// in which case <paramref name="localPoint"/> is zero.
    /// </summary>
    public bool WorldToLocalPoint(Vector2 worldPoint, out Vector2 localPoint)
    {
        if (!Matrix4x4.Invert(WorldMatrix, out var inverse))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        var local = Vector3.Transform(new Vector3(worldPoint, 0), inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>A point of the local plane in world (screen) space.</summary>
    public Vector2 LocalToWorldPoint(Vector2 localPoint)
    {
        var world = TransformPoint(new Vector3(localPoint, 0));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>True when a world (screen) point falls inside the node's rectangle, rotation and scale included.</summary>
    public bool ContainsWorldPoint(Vector2 worldPoint) =>
        WorldToLocalPoint(worldPoint, out var local) && Rect.Contains(local);

    /// <summary>The point of the parent's local space that the anchored position is measured from.</summary>
    private Vector2 AnchorReferencePoint()
    {
        if (m_Parent is null)
            return Vector2.Zero;
        var parentRect = m_Parent.Rect;
        var anchorAtPivot = m_AnchorMin + (m_AnchorMax - m_AnchorMin) * m_Pivot;
        return parentRect.Position + parentRect.Size * anchorAtPivot;
    }
}
