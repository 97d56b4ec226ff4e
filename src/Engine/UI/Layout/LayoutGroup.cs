using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// Places the active children of its node, in sibling order, inside its rectangle less
/// <see cref="Padding"/>. Runs in the UI steps (before pointer events and before the draw list), deepest
/// groups first, so a list of items under a scroll view is laid out wherever its items come from. Each
/// placed child gets top-left anchors and keeps its size unless the group controls it.
/// </summary>
public abstract class LayoutGroup : Component
{
    [SerializeField]
    private RectPadding m_Padding;

    [SerializeField]
    private TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;

    public RectPadding Padding
    {
        get => m_Padding;
        set => m_Padding = value;
    }

    /// <summary>Where the block of children sits when it is smaller than the rectangle.</summary>
    public TextAnchor ChildAlignment
    {
        get => m_ChildAlignment;
        set => m_ChildAlignment = value;
    }

    /// <summary>The size the group needs for its children, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Places the children now; the UI steps call this.</summary>
    public abstract void Arrange();

    protected internal override void OnEnable() => UiLayout.Register(this);

    protected internal override void OnDisable() => UiLayout.Unregister(this);

    /// <summary>The children that take part: active ones, in sibling order.</summary>
    protected List<Node> LaidOutChildren()
    {
        var list = new List<Node>(Node.ChildCount);
        for (int i = 0; i < Node.ChildCount; i++)
        {
            Node child = Node.GetChild(i);
            if (child.SceneObject.ActiveSelf)
                list.Add(child);
        }
        return list;
    }

    /// <summary>The fraction (0, 0.5 or 1) of free space left of and above the block, by <see cref="ChildAlignment"/>.</summary>
    protected Vector2 AlignmentFraction() => new(((int)m_ChildAlignment % 3) / 2f, ((int)m_ChildAlignment / 3) / 2f);

    /// <summary>
    /// Puts <paramref name="child"/> with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>)
    /// measured from this rectangle's top-left corner (y downwards), at <paramref name="size"/>.
    /// Writes only what changed, since every placement write invalidates all cached world matrices.
    /// </summary>
    protected static void Place(Node child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        if (child.AnchorMin != topLeft)
            child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft)
            child.AnchorMax = topLeft;
        if (child.SizeDelta != size)
            child.SizeDelta = size;
        Vector2 pivot = child.Pivot;
        var anchored = new Vector2(x + pivot.X * size.X, -(y + (1f - pivot.Y) * size.Y));
        if (child.AnchoredPosition != anchored)
            child.AnchoredPosition = anchored;
    }
}
