using System.Numerics;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Decides the order a frame's quads are sent in, so that they go in as few draw calls as the order they were
/// given in allows. Quads are gathered into batches of one state (texture and clip). A quad must be drawn after
/// every earlier quad that it overlaps, which makes those quads' batches come before its own;
/// it joins a batch of its state wherever that keeps the batches' order free of contradiction, and starts a
/// batch of its own where none can take it. The batches are then drawn in an order that meets every such
/// demand, so the picture is the one the given order makes. Overlap is looked up in a grid of window cells.
/// Call <see cref="Begin"/>, then <see cref="Add"/> per quad, then <see cref="Finish"/> before <see cref="SortKey"/>.
/// </summary>
internal sealed class DrawPlan
{
    private const int kCellSize = 32;
    // Batches whose order is worked out in full; past this many a quad that can join no recent batch simply starts one.
    private const int kTrackedBatches = 64;

    private List<int>[] m_Cells = [];
    private int m_Columns;
    private int m_Rows;
    private Box[] m_Boxes = new Box[1024];
    private int[] m_BatchOfQuad = new int[1024];
    private int m_Count;
    // By batch: its state, the batches that must be drawn before it (all of them, not only the nearest) while
    // there are few enough batches to track, and its place in the drawing order once finished.
    private readonly List<int> m_BatchState = new();
    private readonly List<ulong> m_Before = new();
    private readonly List<int> m_Position = new();
    // Batches past the tracked ones, drawn after them in the order made, and the last of them.
    private int m_LastUntracked = -1;

    /// <summary>Batches made since <see cref="Begin"/>.</summary>
    public int Batches => m_BatchState.Count;

    /// <summary>Starts a frame of the given size in pixels.</summary>
    public void Begin(int width, int height)
    {
        int columns = Math.Max(1, (width + kCellSize - 1) / kCellSize);
        int rows = Math.Max(1, (height + kCellSize - 1) / kCellSize);
        if (columns != m_Columns || rows != m_Rows)
        {
            m_Columns = columns;
            m_Rows = rows;
            m_Cells = new List<int>[columns * rows];
            for (int i = 0; i < m_Cells.Length; i++)
                m_Cells[i] = new List<int>();
        }
        else
        {
            foreach (List<int> cell in m_Cells)
                cell.Clear();
        }
        m_Count = 0;
        m_BatchState.Clear();
        m_Before.Clear();
        m_Position.Clear();
        m_LastUntracked = -1;
    }

    /// <summary>
    /// Places the next quad: the whole pixels it may touch (left and top inclusive, right and bottom exclusive)
    /// and its state, numbered from 0. Returns the quad's number.
    /// </summary>
    public int Add(int left, int top, int right, int bottom, int state)
    {
        var box = new Box(left, top, right, bottom);
        Cells(box, out int firstRow, out int lastRow, out int firstColumn, out int lastColumn);
        ulong under = 0; // tracked batches holding a quad that this one overlaps
        bool underUntracked = false;
        for (int row = firstRow; row <= lastRow; row++)
        {
            for (int column = firstColumn; column <= lastColumn; column++)
            {
                List<int> cell = m_Cells[row * m_Columns + column];
                for (int i = 0; i < cell.Count; i++)
                {
                    int other = cell[i];
                    int batch = m_BatchOfQuad[other];
                    if (!m_Boxes[other].Overlaps(box))
                        continue;
                    if (batch < kTrackedBatches)
                        under |= 1UL << batch;
                    else
                        underUntracked = true;
                }
            }
        }

        int chosen = underUntracked ? JoinUntracked(state) : JoinTracked(state, under);
        if (m_Count == m_Boxes.Length)
        {
            Array.Resize(ref m_Boxes, m_Count * 2);
            Array.Resize(ref m_BatchOfQuad, m_Count * 2);
        }
        int quad = m_Count++;
        m_Boxes[quad] = box;
        m_BatchOfQuad[quad] = chosen;
        for (int row = firstRow; row <= lastRow; row++)
        {
            for (int column = firstColumn; column <= lastColumn; column++)
                m_Cells[row * m_Columns + column].Add(quad);
        }
        return quad;
    }

    // A tracked batch of the state that may be drawn after every other batch in <under>: one that none of them
    // has to follow (its own quads keep their order within it). The latest such batch is taken; a new one is made when there is none.
    private int JoinTracked(int state, ulong under)
    {
        int tracked = Math.Min(m_BatchState.Count, kTrackedBatches);
        for (int b = tracked - 1; b >= 0; b--)
        {
            ulong others = under & ~(1UL << b);
            if (m_BatchState[b] != state || !MayFollow(b, others))
                continue;
            Follow(b, others);
            return b;
        }
        int made = NewBatch(state);
        if (made < kTrackedBatches)
            Follow(made, under);
        return made;
    }

    // Past the tracked batches the order is the order made: only the last batch may be joined.
    private int JoinUntracked(int state)
    {
        if (m_LastUntracked >= 0 && m_BatchState[m_LastUntracked] == state)
            return m_LastUntracked;
        return NewBatch(state);
    }

    // True when no batch in <under> has to be drawn after <batch> (which would make a circle).
    private bool MayFollow(int batch, ulong under)
    {
        ulong rest = under;
        while (rest != 0)
        {
            int other = BitOperations.TrailingZeroCount(rest);
            rest &= rest - 1;
            if ((m_Before[other] & (1UL << batch)) != 0)
                return false;
        }
        return true;
    }

    // Notes that <batch> is drawn after every batch in <under>, and so is every batch drawn after it.
    private void Follow(int batch, ulong under)
    {
        ulong before = under;
        ulong rest = under;
        while (rest != 0)
        {
            int other = BitOperations.TrailingZeroCount(rest);
            rest &= rest - 1;
            before |= m_Before[other];
        }
        if ((before & ~m_Before[batch]) == 0)
            return;
        m_Before[batch] |= before;
        ulong self = 1UL << batch;
        for (int b = 0; b < m_Before.Count; b++)
        {
            if ((m_Before[b] & self) != 0)
                m_Before[b] |= before;
        }
    }

    private int NewBatch(int state)
    {
        int batch = m_BatchState.Count;
        m_BatchState.Add(state);
        m_Position.Add(batch);
        if (batch < kTrackedBatches)
            m_Before.Add(0);
        else
            m_LastUntracked = batch;
        return batch;
    }

    /// <summary>Puts the batches in their drawing order; runs once after the frame's last <see cref="Add"/>.</summary>
    public void Finish()
    {
        int tracked = Math.Min(m_BatchState.Count, kTrackedBatches);
        ulong placed = 0;
        for (int position = 0; position < tracked; position++)
        {
            // The first batch made whose every predecessor is placed: the order made, wherever it may stand.
            for (int b = 0; b < tracked; b++)
            {
                ulong self = 1UL << b;
                if ((placed & self) == 0 && (m_Before[b] & ~placed) == 0)
                {
                    m_Position[b] = position;
                    placed |= self;
                    break;
                }
            }
        }
        for (int b = tracked; b < m_BatchState.Count; b++)
            m_Position[b] = b;
    }

    /// <summary>The key that sorts quad <paramref name="quad"/> into its place: batch by batch, each in the order given.</summary>
    public ulong SortKey(int quad) => ((ulong)m_Position[m_BatchOfQuad[quad]] << 32) | (uint)quad;

    /// <summary>The batch a quad was put into; the quads of a batch share a state.</summary>
    public int BatchOf(int quad) => m_BatchOfQuad[quad];

    private void Cells(in Box box, out int firstRow, out int lastRow, out int firstColumn, out int lastColumn)
    {
        firstRow = Math.Clamp(box.Top / kCellSize, 0, m_Rows - 1);
        lastRow = Math.Clamp((box.Bottom - 1) / kCellSize, firstRow, m_Rows - 1);
        firstColumn = Math.Clamp(box.Left / kCellSize, 0, m_Columns - 1);
        lastColumn = Math.Clamp((box.Right - 1) / kCellSize, firstColumn, m_Columns - 1);
    }

    private readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public bool Overlaps(in Box other) =>
            Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;
    }
}
