using System.Globalization;
using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// What the level asks the player to find, all in view from the start: one cell per target, as silhouettes
/// (or names, where the player chose names in the settings), each turning to its coloured picture with a
/// tick when found. A caption says how many are needed. The list lays its cells out inside its own
/// rectangle whenever that changes, so it can be placed anywhere (under the picture, or in a column beside it).
/// </summary>
public sealed class TargetList : Component
{
    public const string kCellPath = "UI/View/MainView/TargetCell";
    public const string kCellName = "Target";
    /// <summary>The caption when fewer objects are needed than the list holds.</summary>
    public const string kSomeNeededFormat = "找到其中 {0} 个";
    /// <summary>The caption when every object of the list is needed.</summary>
    public const string kAllNeededFormat = "找出全部 {0} 个";

    private const float kGap = 6f;
    // Kept clear around the cells, so that a full row does not touch the panel's edge.
    private const float kMargin = 10f;
    // Where the list has room to spare (a column beside the picture) its cells grow, up to this much.
    private const float kMaxScale = 1.5f;

    /// <summary>The caption above the cells; set in the template.</summary>
    public Text? m_Caption;

    /// <summary>The rectangle the cells are laid out in; set in the template.</summary>
    public Node? m_Grid;

    private readonly List<TargetCell> m_Cells = new();
    private Vector2[] m_Centres = new Vector2[MainView.kTargetPoolSize];
    private int m_Count;
    private Vector2 m_LaidOutSize = new(-1f, -1f);

    /// <summary>How many cells the level in play uses.</summary>
    public int count => m_Count;

    /// <summary>The cell at position <paramref name="i"/> of the list (in the level's object order).</summary>
    public TargetCell Cell(int i) => m_Cells[i];

    /// <summary>
    /// Fills the list with the objects <paramref name="objects"/> of level <paramref name="tplId"/>, none found;
    /// runs when a level is entered. <paramref name="finishNum"/> is how many of them must be found.
    /// </summary>
    public void Show(int tplId, IReadOnlyList<int> objects, int finishNum, bool asNames)
    {
        var record = ConfigUtility.GetLevelData(tplId);
        string[] names = record?.name_Target.Split(Config.kComma) ?? Array.Empty<string>();
        string[] pictures = record?.pic_Target.Split(Config.kConnect) ?? Array.Empty<string>();
        MakeCells(objects.Count);
        m_Count = Math.Min(objects.Count, m_Cells.Count);
        for (int i = 0; i < m_Cells.Count; i++)
        {
            var cell = m_Cells[i];
            bool used = i < m_Count;
            cell.SceneObject.SetActive(used);
            if (!used)
                continue;
            int index = objects[i];
            cell.Show(index, index < pictures.Length ? pictures[index] : string.Empty, index < names.Length ? names[index] : string.Empty, asNames);
        }
        if (m_Caption != null)
        {
            string format = finishNum < m_Count ? kSomeNeededFormat : kAllNeededFormat;
            m_Caption.Content = string.Format(CultureInfo.InvariantCulture, format, Math.Min(finishNum, m_Count));
        }
        LayOut();
    }

    /// <summary>
    /// Makes the cells once, hidden, so that entering a level only fills them; runs when the main view is
    /// shown, with the pool of targets.
    /// </summary>
    public void Prepare()
    {
        MakeCells(MainView.kTargetPoolSize);
        for (int i = m_Count; i < m_Cells.Count; i++)
            m_Cells[i].SceneObject.SetActive(false);
    }

    /// <summary>Shows object <paramref name="index"/> as found; runs in the input step of its find.</summary>
    public void MarkFound(int index)
    {
        for (int i = 0; i < m_Count; i++)
        {
            if (m_Cells[i].index == index)
                m_Cells[i].ShowFound();
        }
    }

    /// <summary>Frame step after the updates: lays the cells out again when the list's rectangle changed size.</summary>
    protected override void LateUpdate()
    {
        if (m_Grid != null && m_Grid.Size != m_LaidOutSize)
            LayOut();
    }

    private void MakeCells(int needed)
    {
        needed = Math.Min(needed, MainView.kTargetPoolSize);
        while (m_Cells.Count < needed)
        {
            var obj = UResources.InstantiateFromAB<SceneObject>(kCellPath, m_Grid ?? Node, false);
            var cell = obj?.GetComponent<TargetCell>();
            if (cell == null)
                return;
            obj!.Name = kCellName + m_Cells.Count.ToString("D2", CultureInfo.InvariantCulture);
            m_Cells.Add(cell);
        }
    }

    private void LayOut()
    {
        if (m_Grid == null)
            return;
        m_LaidOutSize = m_Grid.Size;
        if (m_Count == 0)
            return;
        Vector2 cell = m_Cells[0].Node.Size;
        float scale = GridFit.Arrange(m_Count, m_Grid.Size, cell, kGap, kMargin, m_Centres, kMaxScale);
        for (int i = 0; i < m_Count; i++)
        {
            var node = m_Cells[i].Node;
            node.LocalScale = new Vector3(scale, scale, 1f);
            // The cells are anchored at the grid's centre with a centred pivot.
            node.AnchoredPosition = m_Centres[i];
        }
    }
}
