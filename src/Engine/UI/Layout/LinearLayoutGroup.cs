using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>Children in one row or one column, <see cref="Spacing"/> apart.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    [SerializeField]
    private float m_Spacing;

    [SerializeField]
    private bool m_ControlChildCrossSize;

    /// <summary>Distance between neighbouring children.</summary>
    public float Spacing
    {
        get => m_Spacing;
        set => m_Spacing = value;
    }

    /// <summary>Stretches every child across the group (to the inner width of a column, the inner height of a row).</summary>
    public bool ControlChildCrossSize
    {
        get => m_ControlChildCrossSize;
        set => m_ControlChildCrossSize = value;
    }

    /// <summary>0 lays out a row, 1 a column.</summary>
    protected abstract int Axis { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            List<Node> children = LaidOutChildren();
            float along = 0f;
            float across = 0f;
            foreach (Node c in children)
            {
                Vector2 s = c.Size;
                along += Axis == 0 ? s.X : s.Y;
                across = MathF.Max(across, Axis == 0 ? s.Y : s.X);
            }
            along += m_Spacing * Math.Max(0, children.Count - 1);
            return Axis == 0
                ? new Vector2(along + Padding.Horizontal, across + Padding.Vertical)
                : new Vector2(across + Padding.Horizontal, along + Padding.Vertical);
        }
    }

    public override void Arrange()
    {
        List<Node> children = LaidOutChildren();
        Rect r = Node.Rect;
        float innerW = r.Width - Padding.Horizontal;
        float innerH = r.Height - Padding.Vertical;
        Vector2 preferred = PreferredSize;
        Vector2 align = AlignmentFraction();
        // Free space along the main axis moves the whole block; across it, each child on its own.
        float blockFree = Axis == 0 ? innerW - (preferred.X - Padding.Horizontal) : innerH - (preferred.Y - Padding.Vertical);
        float pen = (Axis == 0 ? align.X : align.Y) * MathF.Max(0f, blockFree);
        foreach (Node c in children)
        {
            Vector2 size = c.Size;
            if (m_ControlChildCrossSize)
            {
                if (Axis == 0)
                    size.Y = innerH;
                else
                    size.X = innerW;
            }
            float x;
            float y;
            if (Axis == 0)
            {
                x = Padding.Left + pen;
                y = Padding.Top + align.Y * MathF.Max(0f, innerH - size.Y);
                pen += size.X + m_Spacing;
            }
            else
            {
                x = Padding.Left + align.X * MathF.Max(0f, innerW - size.X);
                y = Padding.Top + pen;
                pen += size.Y + m_Spacing;
            }
            Place(c, x, y, size);
        }
    }
}
