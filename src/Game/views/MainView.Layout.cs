using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// Where the level panel's parts stand. In the template's column (portrait and near-square windows) they
/// keep their places, except that an advert at the bottom of the screen lifts the answer slots clear of it
/// and takes its room from the picture, which keeps its top and its shape. In a landscape window the panel
/// lies side by side: the picture as tall as the window allows, and beside it a column with the title,
/// back and hint buttons on top and the answer slots (and everything else the template puts below the
/// picture) under them, enlarged where the window has the room; an advert at the bottom stands in that
/// column, under the answer slots. Parts are only moved and scaled, never
/// re-parented, so their paths, the finds and the zoom survive every switch.
/// </summary>
public sealed partial class MainView
{
    // Design units left between the answer slots and an advert below them.
    private const float kAdvertGap = 6f;
    // Design units around and between the parts of the side-by-side panel.
    private const float kSideMargin = 16f;
    // Side by side only where the picture comes out this much larger than in the column.
    private const float kLandscapeGain = 1.1f;
    // The column beside the picture grows up to this scale where the window is wide enough.
    private const float kMaxColumnScale = 1.4f;
    // The answer panel grows by at most this share of its template height beside the picture.
    private const float kAnswerGrowth = 0.5f;

    private LevelPart[] m_Parts = Array.Empty<LevelPart>();
    private LevelPart? m_FramePart;
    private Node? m_PanelBg;
    private Rect m_TopBlock;
    private Rect m_AnswerBlock;
    private LayoutKey m_LaidOutFor;
    // The arrangement last logged; none before the first level.
    private bool? m_LoggedSideBySide;
    private Vector2 m_SlotAreaSizeDelta;
    private Vector2 m_SlotAreaSize;
    private Vector2 m_TargetListOffsetMax;

    /// <summary>How far the answer slots stand above their place in the template while the level is played.</summary>
    public float advertLift { get; private set; }

    /// <summary>True while the level panel lies side by side (a landscape window).</summary>
    public bool isSideBySide { get; private set; }

    /// <summary>True while a level's panel is shown.</summary>
    public bool levelShown => m_LevelRoot is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Where the answer panel lies in the window (none without one); side by side, the column beside the picture.</summary>
    public Rect? answerColumn => m_SlotPanel is { IsDestroyed: false } panel ? panel.Node.WorldBounds : null;

    /// <summary>The scale of the column beside the picture (1 in the template's column), which the hint button's pulse keeps.</summary>
    public float panelScale { get; private set; } = 1f;

    /// <summary>Update step, and when a level is entered: lays the panel out again when the window or the bottom advert changed.</summary>
    private void LayOutLevelPanel()
    {
        if (m_LevelRoot == null || !m_LevelRoot.ActiveInHierarchy || m_PictureZoom == null)
            return;
        KeepTemplateLayout();
        var key = new LayoutKey(Canvas.CurrentScreenSize, AdPlaceholder.BottomCover());
        if (key == m_LaidOutFor)
            return;
        m_LaidOutFor = key;
        if (!TrySideBySide(key.BottomCover))
            KeepColumn(key.BottomCover);
        if (isSideBySide != m_LoggedSideBySide)
        {
            m_LoggedSideBySide = isSideBySide;
            Log.Info(isSideBySide
                ? $"level panel: side by side at {key.Screen.X:0} x {key.Screen.Y:0}, column scale {panelScale:0.00}"
                : $"level panel: column at {key.Screen.X:0} x {key.Screen.Y:0}");
        }
        if (m_HintBtn != null && !m_HintReady)
            m_HintBtn.Node.LocalScale = new Vector3(panelScale, panelScale, 1f);
    }

    private void KeepColumn(float bottomCover)
    {
        isSideBySide = false;
        panelScale = 1f;
        Rect frame = m_FramePart!.Template;
        float lift = MathF.Max(0f, bottomCover + kAdvertGap - (m_AnswerBlock.YMin - RootRect.YMin));
        advertLift = lift;
        float scale = frame.Height > lift ? (frame.Height - lift) / frame.Height : 1f;
        foreach (LevelPart part in m_Parts)
        {
            if (part.IsAnswer)
                part.Place(Vector2.Zero, Vector2.Zero, 1f, new Vector2(0f, lift));
            else
                part.Restore();
        }
        Vector2 top = new(frame.Center.X, frame.YMax);
        m_FramePart.Place(top, top, scale, Vector2.Zero);
        GrowSlotArea(0f);
        if (m_PanelBg != null)
        {
            m_PanelBg.OffsetMin = Vector2.Zero;
            m_PanelBg.OffsetMax = Vector2.Zero;
        }
    }

    private bool TrySideBySide(float bottomCover)
    {
        Node root = m_LevelRoot!.Node;
        Rect screen = ScreenInRoot(root);
        Rect frame = m_FramePart!.Template;
        float columnWidth = MathF.Max(m_TopBlock.XMax, m_AnswerBlock.XMax) - MathF.Min(m_TopBlock.XMin, m_AnswerBlock.XMin);
        // Adverts at the bottom stand in the column beside a side-by-side level (see AdPlaceholder.BannerPlace), so
        // only the column keeps room for them; the picture takes the window's whole height.
        float bottom = screen.YMin + MathF.Max(kSideMargin, bottomCover + kAdvertGap);
        float top = screen.YMax - kSideMargin;
        float height = top - bottom;
        float pictureHeight = top - (screen.YMin + kSideMargin);
        float pictureScale = MathF.Min(pictureHeight / frame.Height, (screen.Width - 3f * kSideMargin - columnWidth) / frame.Width);
        if (pictureScale < kLandscapeGain || frame.Width <= 0f || columnWidth <= 0f)
            return false;
        float columnHeight = m_TopBlock.Height + kSideMargin + m_AnswerBlock.Height;
        float room = (screen.Width - 3f * kSideMargin - frame.Width * pictureScale) / columnWidth;
        float columnScale = Math.Clamp(MathF.Min(room, height / columnHeight), 1f, kMaxColumnScale);

        float total = frame.Width * pictureScale + kSideMargin + columnWidth * columnScale;
        float left = screen.Center.X - total / 2f;
        float columnLeft = left + frame.Width * pictureScale + kSideMargin;
        float columnTemplateLeft = MathF.Min(m_TopBlock.XMin, m_AnswerBlock.XMin);
        isSideBySide = true;
        panelScale = columnScale;
        advertLift = 0f;

        m_FramePart.Place(new Vector2(frame.XMin, frame.YMax), new Vector2(left, top), pictureScale, Vector2.Zero);
        float answersTop = top - (m_TopBlock.Height + kSideMargin) * columnScale;
        // The answer panel grows down toward the picture's bottom: first so that the slots keep their full size
        // in as many rows as they need, then so the list of targets has room for a second row; not all the way,
        // or the list would float in an empty panel.
        float spare = MathF.Max(0f, (answersTop - bottom) / columnScale - m_AnswerBlock.Height);
        float slotGrow = MathF.Min(spare, SlotRowsGrowth());
        float listGrow = Math.Clamp(spare - slotGrow, 0f, m_AnswerBlock.Height * kAnswerGrowth);
        foreach (LevelPart part in m_Parts)
        {
            if (part.IsAnswer)
                part.Place(new Vector2(columnTemplateLeft, m_AnswerBlock.YMax), new Vector2(columnLeft, answersTop), columnScale, Vector2.Zero);
            else
                part.Place(new Vector2(columnTemplateLeft, m_TopBlock.YMax), new Vector2(columnLeft, top), columnScale, Vector2.Zero);
            part.Grow(m_SlotPanel != null && ReferenceEquals(part.Node, m_SlotPanel.Node) ? slotGrow + listGrow : 0f);
        }
        GrowSlotArea(slotGrow);
        if (m_PanelBg != null)
        {
            // The panel's paper behind the picture and the column; the window's own pattern shows beyond.
            Rect r = RootRect;
            m_PanelBg.OffsetMin = new Vector2(left - kSideMargin - r.XMin, screen.YMin - r.YMin);
            m_PanelBg.OffsetMax = new Vector2(left + total + kSideMargin - r.XMax, screen.YMax - r.YMax);
        }
        return true;
    }

    /// <summary>How much taller than the template the slot area must be for the level's slots to keep their full size.</summary>
    private float SlotRowsGrowth()
    {
        int n = SlotCount;
        if (m_SlotArea == null || n <= 0 || (m_SlotFrames.Length == 0 && m_AnswerItems.Length == 0))
            return 0f;
        Vector2 cell = (m_SlotFrames.Length > 0 ? m_SlotFrames[0].Node : m_AnswerItems[0].Node).Size;
        float width = m_SlotAreaSize.X;
        int perRow = Math.Max(1, (int)((width + kSlotGap) / (cell.X + kSlotGap)));
        int rows = (n + perRow - 1) / perRow;
        return MathF.Max(0f, rows * cell.Y + (rows - 1) * kSlotGap - m_SlotAreaSize.Y);
    }

    // The slot area grows downward by the given height and the list of targets below it moves down as much.
    private void GrowSlotArea(float height)
    {
        if (m_SlotArea != null)
        {
            Vector2 size = m_SlotAreaSizeDelta + new Vector2(0f, height);
            if (m_SlotArea.SizeDelta != size)
                m_SlotArea.SizeDelta = size;
        }
        if (m_TargetList != null)
        {
            Vector2 offset = m_TargetListOffsetMax - new Vector2(0f, height);
            if (m_TargetList.Node.OffsetMax != offset)
                m_TargetList.Node.OffsetMax = offset;
        }
    }

    private Rect RootRect => m_LevelRoot!.Node.Rect;

    private static Rect ScreenInRoot(Node root)
    {
        root.WorldToLocalPoint(Vector2.Zero, out Vector2 a);
        root.WorldToLocalPoint(Canvas.CurrentScreenSize, out Vector2 b);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Notes, once, where the template puts each part (with the panel's nodes unmoved): the picture's frame,
    /// the parts above it (title, back and hint buttons) and those below it (answer slots and the rest).
    /// </summary>
    private void KeepTemplateLayout()
    {
        if (m_FramePart != null)
            return;
        Node root = m_LevelRoot!.Node;
        Node frameNode = m_PictureZoom!.Node;
        m_PanelBg = root.Find("Bg");
        m_FramePart = new LevelPart(frameNode, root, isAnswer: false);
        var parts = new List<LevelPart>();
        bool anyTop = false, anyAnswer = false;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Node child = root.GetChild(i);
            if (ReferenceEquals(child, frameNode) || ReferenceEquals(child, m_PanelBg) || ReferenceEquals(child, m_TempRectRoot))
                continue;
            var probe = new LevelPart(child, root, isAnswer: false);
            if (probe.Template.Width <= 0f && probe.Template.Height <= 0f)
                continue;
            // Parts whose middle lies below the picture's top are the answer panel's.
            bool answer = probe.Template.Center.Y < m_FramePart.Template.YMax;
            var part = new LevelPart(child, root, answer);
            parts.Add(part);
            if (answer)
                Include(ref m_AnswerBlock, part.Template, ref anyAnswer);
            else
                Include(ref m_TopBlock, part.Template, ref anyTop);
        }
        m_Parts = parts.ToArray();
        if (m_SlotArea != null)
        {
            m_SlotAreaSizeDelta = m_SlotArea.SizeDelta;
            m_SlotAreaSize = m_SlotArea.Size;
        }
        if (m_TargetList != null)
            m_TargetListOffsetMax = m_TargetList.Node.OffsetMax;
    }

    private static void Include(ref Rect block, Rect r, ref bool any)
    {
        block = any ? Rect.FromMinMax(Vector2.Min(block.Min, r.Min), Vector2.Max(block.Max, r.Max)) : r;
        any = true;
    }

    private readonly record struct LayoutKey(Vector2 Screen, float BottomCover);
}
