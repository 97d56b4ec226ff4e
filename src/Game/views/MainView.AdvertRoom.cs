using System.Numerics;
using Halvane;
using Quillfen.Engine;

public sealed partial class MainView
{
    // Design units left between the answer slots and an advert below them.
    private const float kAdvertGap = 6f;

    private Node[] m_LiftedNodes = Array.Empty<Node>();
    private Vector2[] m_TemplatePositions = Array.Empty<Vector2>();
    private float m_SlotsBottom;
    private float m_FrameHeight;

    /// <summary>How far the answer slots stand above their place in the template while the level is played.</summary>
    public float advertLift { get; private set; }

    /// <summary>
    /// Lays the level panel out for the advert now shown at the bottom of the screen: the answer slots (their
    /// panel, frames, finds and count) move up clear of it, and the picture's frame shrinks from below by as
    /// much, keeping its top and its proportions, so the whole picture and every slot stay in view. Without
    /// such an advert the template's layout stands.
    /// </summary>
    private void MakeRoomForBottomAdvert()
    {
        if (m_LevelRoot == null || m_SlotPanel == null || m_PictureZoom == null)
            return;
        KeepTemplateLayout();
        float lift = MathF.Max(0f, AdPlaceholder.BottomCover() + kAdvertGap - m_SlotsBottom);
        advertLift = lift;
        for (int i = 0; i < m_LiftedNodes.Length; i++)
            m_LiftedNodes[i].AnchoredPosition = m_TemplatePositions[i] + new Vector2(0f, lift);
        float scale = m_FrameHeight > lift ? (m_FrameHeight - lift) / m_FrameHeight : 1f;
        m_PictureZoom.Node.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void KeepTemplateLayout()
    {
        if (m_LiftedNodes.Length > 0)
            return;
        var lifted = new List<Node> { m_SlotPanel!.Node };
        if (m_FoundText != null)
            lifted.Add(m_FoundText.Node);
        if (m_SlotFrames.Length > 0 && m_SlotFrames[0].Node.Parent is { } frames)
            lifted.Add(frames);
        if (m_AnswerItems.Length > 0 && m_AnswerItems[0].Node.Parent is { } answers)
            lifted.Add(answers);
        m_LiftedNodes = lifted.ToArray();
        m_TemplatePositions = m_LiftedNodes.Select(n => n.AnchoredPosition).ToArray();
        Node root = m_LevelRoot!.Node;
        Node panel = m_SlotPanel.Node;
        Vector3 corner = root.InverseTransformPoint(panel.TransformPoint(new Vector3(panel.Rect.Min, 0f)));
        m_SlotsBottom = corner.Y - root.Rect.YMin;
        m_FrameHeight = m_PictureZoom!.Node.Rect.Height;
    }
}
