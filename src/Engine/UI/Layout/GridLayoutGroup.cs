/*
 * Derives a column and row count from the number of active children, and both the preferred size
 * and the placement start from that same shape, so they agree on the block. Unless a fixed count
 * applies, the columns depend on the node's current width, so a change of width can change the
 * preferred height too.
 */
using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>Children as cells of <see cref="CellSize"/>, in rows from the top-left, in sibling order.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField]
    private Vector2 m_CellSize = new(100f, 100f);

    [SerializeField]
    private Vector2 m_Spacing;

    [SerializeField]
    private GridConstraint m_Constraint;

    [SerializeField]
    private int m_ConstraintCount = 2;

    public Vector2 CellSize
    {
        get => m_CellSize;
        set => m_CellSize = value;
    }

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing
    {
        get => m_Spacing;
        set => m_Spacing = value;
    }

    public GridConstraint Constraint
    {
        get => m_Constraint;
        set => m_Constraint = value;
    }

    public int ConstraintCount
    {
        get => m_ConstraintCount;
        // At least 1, because Shape divides by this count when rows are fixed.
        set => m_ConstraintCount = Math.Max(1, value);
    }

    public override Vector2 PreferredSize
    {
        get
        {
            (int columns, int rows) = Shape(LaidOutChildren().Count);
            // With no children rows is 0, and the Max stops the row gap from being subtracted.
            return new Vector2(
                Padding.Horizontal + columns * m_CellSize.X + Math.Max(0, columns - 1) * m_Spacing.X,
                Padding.Vertical + rows * m_CellSize.Y + Math.Max(0, rows - 1) * m_Spacing.Y);
        }
    }

    public override void Arrange()
    {
        List<Node> children = LaidOutChildren();
        (int columns, int rows) = Shape(children.Count);
        Rect r = Node.Rect;
        Vector2 block = new(
            columns * m_CellSize.X + Math.Max(0, columns - 1) * m_Spacing.X,
            rows * m_CellSize.Y + Math.Max(0, rows - 1) * m_Spacing.Y);
        Vector2 align = AlignmentFraction();
        // A block larger than the free space starts at the padding and overflows right or down,
        // whatever the alignment.
        float left = Padding.Left + align.X * MathF.Max(0f, r.Width - Padding.Horizontal - block.X);
        float top = Padding.Top + align.Y * MathF.Max(0f, r.Height - Padding.Vertical - block.Y);
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % columns;
            int row = i / columns;
            Place(children[i], left + col * (m_CellSize.X + m_Spacing.X), top + row * (m_CellSize.Y + m_Spacing.Y), m_CellSize);
        }
    }

    private (int Columns, int Rows) Shape(int count)
    {
        // One spacing is added to the width since n columns have n - 1 gaps: width 320, cell 100,
        // spacing 10 gives 330 / 110 = 3.
        int columns = m_Constraint switch
        {
            GridConstraint.FixedColumnCount => m_ConstraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, (count + m_ConstraintCount - 1) / m_ConstraintCount),
            _ => Math.Max(1, (int)((Node.Rect.Width - Padding.Horizontal + m_Spacing.X) / MathF.Max(1f, m_CellSize.X + m_Spacing.X))),
        };
        // Capping at the child count lets alignment act on occupied columns only.
        columns = Math.Max(1, count == 0 ? columns : Math.Min(columns, count));
        // Rounds up; 4 children with 3 fixed rows give 2 columns, hence only 2 rows.
        int rows = count == 0 ? 0 : (count + columns - 1) / columns;
        return (columns, rows);
    }
}
