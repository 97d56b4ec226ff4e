using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>The level panel's answer slots in centred rows, and the list of what to find.</summary>
public sealed partial class MainView
{
    // Design units between neighbouring answer slots.
    private const float kSlotGap = 6f;

    /// <summary>The list of every target of the level in play; set in the template.</summary>
    public TargetList? m_TargetList;

    /// <summary>The rectangle the answer slots are laid out in; set in the template.</summary>
    public Node? m_SlotArea;

    private readonly Vector2[] m_SlotCentres = new Vector2[kTargetPoolSize];
    private Vector3 m_SlotAreaCornerLow;
    private Vector3 m_SlotAreaCornerHigh;
    private int m_SlotsLaidOut = -1;

    /// <summary>Whether the player asked for the targets' names in the list instead of their silhouettes.</summary>
    public static bool targetNamesShown => Prefs.GetInt(PrefsConfig.kTargetNames, 0) != 0;

    /// <summary>How many answer slots the level in play lays out: one per object it needs, as far as the template has slots.</summary>
    private int SlotCount => Math.Min(m_FinishNum, Math.Min(m_AnswerItems.Length, m_SlotFrames.Length > 0 ? m_SlotFrames.Length : m_AnswerItems.Length));

    /// <summary>Runs when a level is entered: the list shows every target, none found.</summary>
    private void ShowTargetList()
    {
        m_TargetList?.Show(m_CurTplId, m_RedRectObjects, m_FinishNum, targetNamesShown);
        LayOutSlots();
    }

    /// <summary>Frame step after the updates: lays the slots out again when their area moved or changed size.</summary>
    protected override void LateUpdate()
    {
        if (m_SlotArea == null || m_LevelRoot == null || !m_LevelRoot.ActiveSelf)
            return;
        AreaCorners(out var low, out var high);
        if (low != m_SlotAreaCornerLow || high != m_SlotAreaCornerHigh || m_SlotsLaidOut != SlotCount)
            LayOutSlots();
    }

    /// <summary>
    /// Lays the level's answer slots (and the empty frames behind them) out as centred rows inside the slot
    /// area, as large as fits and never larger than the template draws them, so that none is clipped.
    /// </summary>
    private void LayOutSlots()
    {
        int n = SlotCount;
        m_SlotsLaidOut = n;
        if (m_SlotArea == null || n <= 0)
            return;
        AreaCorners(out m_SlotAreaCornerLow, out m_SlotAreaCornerHigh);
        Node sample = m_SlotFrames.Length > 0 ? m_SlotFrames[0].Node : m_AnswerItems[0].Node;
        Vector2 cell = sample.Size;
        float scale = GridFit.Arrange(n, m_SlotArea.Size, cell, kSlotGap, 0f, m_SlotCentres);
        Vector2 middle = m_SlotArea.Rect.Center;
        for (int i = 0; i < n; i++)
        {
            Vector3 world = m_SlotArea.TransformPoint(new Vector3(middle + m_SlotCentres[i], 0f));
            if (i < m_SlotFrames.Length)
                PlaceCentre(m_SlotFrames[i].Node, world, scale);
            if (i < m_AnswerItems.Length)
                PlaceCentre(m_AnswerItems[i].Node, world, scale);
        }
        float canvas = Canvas.LetterboxScale(Canvas.CurrentScreenSize);
        float againstCanvas = canvas > 0f ? scale * m_SlotArea.LossyScale.Y / canvas : scale;
        for (int i = 0; i < n && i < m_AnswerItems.Length; i++)
            m_AnswerItems[i].KeepNameReadable(againstCanvas);
    }

    // Scales the node about its pivot, then moves it so that its rectangle's centre lies on the world point.
    private void PlaceCentre(Node node, Vector3 world, float scale)
    {
        float ratio = node.Parent is { } parent && parent.LossyScale.X > 0f ? m_SlotArea!.LossyScale.X / parent.LossyScale.X : 1f;
        float s = scale * ratio;
        node.LocalScale = new Vector3(s, s, 1f);
        Vector3 centre = node.TransformPoint(new Vector3(node.Rect.Center, 0f));
        Vector3 move = node.Parent?.InverseTransformVector(world - centre) ?? world - centre;
        node.AnchoredPosition += new Vector2(move.X, move.Y);
    }

    private void AreaCorners(out Vector3 low, out Vector3 high)
    {
        var rect = m_SlotArea!.Rect;
        low = m_SlotArea.TransformPoint(new Vector3(rect.Min, 0f));
        high = m_SlotArea.TransformPoint(new Vector3(rect.Max, 0f));
    }
}
