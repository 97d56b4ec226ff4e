using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Tweens;
using Quillfen.Engine.UI;

/// <summary>
/// What the player sees when the last needed object is found. The level is already finished underneath
/// (statuses saved, the start panel and the success view open); this cover holds the completed picture for
/// a moment: a copy of the level panel as it was (its title, the picture at the zoom shown), every found mark
/// glowing, stars bursting from the picture and a banner, then it fades and the success view shows. It takes every tap while it shows.
/// </summary>
public sealed class LevelFinale : Component
{
    public const string kObjectName = "LevelFinale";
    public const string kBannerText = "全部找到啦！";
    /// <summary>Seconds from the last find until the success view is uncovered.</summary>
    public const float kSeconds = 1.5f;

    private const float kFadeSeconds = 0.3f;
    private const int kSparkles = 12;
    private const float kSparkleReach = 300f;
    // Space kept between the banner and an advert at the screen's bottom, and the height the banner's line needs.
    private const float kAdvertGap = 6f;
    private const float kBannerLines = 1.6f;

    private Image m_Backdrop = null!;
    private Node m_Frame = null!;
    private Image m_Picture = null!;
    private readonly List<Image> m_Marks = new();
    private int m_MarkCount;
    private Image m_Panel = null!;
    private Text m_Banner = null!;
    private Vector2 m_BannerPlace;
    private Vector2 m_PanelSize;
    private Image m_TitleBar = null!;
    private Text m_Title = null!;
    private readonly Image[] m_Sparkles = new Image[kSparkles];
    /// <summary>The name of the copy of the answer panel.</summary>
    public const string kPanelName = "Panel";

    private CanvasGroup m_Group = null!;
    private Vector2 m_Burst;
    private float m_Age;

    /// <summary>True while the cover shows.</summary>
    public bool showing => SceneObject.ActiveSelf;

    /// <summary>Makes the (hidden) cover as the last child of <paramref name="parent"/>, stretched over it.</summary>
    public static LevelFinale Create(Node parent)
    {
        var obj = new SceneObject(kObjectName, parent);
        Stretch(obj.Node);
        var finale = obj.AddComponent<LevelFinale>();
        finale.Build();
        obj.SetActive(false);
        return finale;
    }

    /// <summary>
    /// Shows the cover over everything under its parent, copying the level panel as it stands: its backdrop,
    /// the picture in its frame at the zoom shown, the found marks and the answer panel. Runs in the input step
    /// of the last find, before the panel is replaced.
    /// </summary>
    public void Play(Image? backdrop, Node frame, Image picture, IReadOnlyList<Node> found, Node? panel, Image? titleBar, Text? title)
    {
        // The cover lies where the level's backdrop lies: the design column, or the whole window beside it.
        if (backdrop != null)
            CopyPlace(backdrop.Node, Node);
        else
            Stretch(Node);
        m_TitleBar.SceneObject.SetActive(titleBar != null);
        if (titleBar != null)
        {
            m_TitleBar.Sprite = titleBar.Sprite;
            CopyPlace(titleBar.Node, m_TitleBar.Node);
            m_Title.Content = title?.Content ?? string.Empty;
            m_Title.FontSize = title != null ? ScaledFontSize(title) : 30;
            m_Title.Color = title?.Color ?? Color.White;
            if (title != null)
                CopyPlace(title.Node, m_Title.Node);
        }
        m_Backdrop.Sprite = backdrop?.Sprite;
        m_Backdrop.Type = backdrop?.Type ?? ImageType.Simple;
        m_Backdrop.Color = backdrop?.Sprite == null ? new Color(1f, 0.97f, 0.9f, 1f) : Color.White;
        CopyPlace(frame, m_Frame);
        m_Picture.Sprite = picture.Sprite;
        CopyPlace(picture.Node, m_Picture.Node);
        while (m_Marks.Count < found.Count)
            m_Marks.Add(AddImage(m_Frame, "Mark" + m_Marks.Count, "UiKit|FindFrameIcon"));
        m_MarkCount = found.Count;
        for (int i = 0; i < m_Marks.Count; i++)
        {
            bool used = i < found.Count;
            m_Marks[i].SceneObject.SetActive(used);
            if (used)
                CopyPlace(found[i], m_Marks[i].Node);
        }
        m_Panel.SceneObject.SetActive(panel != null);
        if (panel != null)
        {
            CopyPlace(panel, m_Panel.Node);
            CopyPlace(panel, m_Banner.Node);
            m_BannerPlace = m_Banner.Node.AnchoredPosition;
            m_PanelSize = m_Banner.Node.SizeDelta;
        }
        var bounds = m_Frame.WorldBounds;
        m_Burst = ToLocal(bounds.Center);
        m_Age = 0f;
        SceneObject.SetActive(true);
        Node.SetAsLastSibling();
        Animate();
    }

    /// <summary>Hides the cover at once.</summary>
    public void Stop() => SceneObject.SetActive(false);

    /// <summary>Frame step: the glow pulses, the stars fly, and at the end the cover fades away, in game time.</summary>
    protected override void Update()
    {
        m_Age += Time.DeltaTime;
        if (m_Age >= kSeconds)
        {
            Stop();
            return;
        }
        Animate();
    }

    private void Animate()
    {
        float t = m_Age;
        float glow = 0.5f + 0.5f * MathF.Sin(t * 9f);
        for (int i = 0; i < m_MarkCount; i++)
        {
            float s = 1.04f + 0.1f * glow;
            m_Marks[i].Node.LocalScale = new Vector3(s, s, 1f);
            m_Marks[i].Color = new Color(1f, 1f, 0.82f + 0.18f * glow, 1f);
        }
        KeepBannerClear();
        float pop = EaseCurves.Evaluate(Ease.OutBack, Math.Clamp(t / 0.35f, 0f, 1f));
        m_Banner.Node.LocalScale = new Vector3(0.6f + 0.4f * pop, 0.6f + 0.4f * pop, 1f);
        float flight = Math.Clamp(t / 1.35f, 0f, 1f);
        float reach = EaseCurves.Evaluate(Ease.OutCubic, flight) * kSparkleReach;
        for (int i = 0; i < kSparkles; i++)
        {
            float angle = i * MathF.Tau / kSparkles + 0.3f * (i % 3);
            float distance = reach * (0.65f + 0.35f * ((i * 7) % 5) / 4f);
            var node = m_Sparkles[i].Node;
            node.AnchoredPosition = m_Burst + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            node.LocalRotation = t * 220f * (i % 2 == 0 ? 1f : -1f);
            m_Sparkles[i].Alpha = flight < 0.6f ? 1f : 1f - (flight - 0.6f) / 0.4f;
        }
        float fadeFrom = kSeconds - kFadeSeconds;
        m_Group.Alpha = t < fadeFrom ? 1f : 1f - (t - fadeFrom) / kFadeSeconds;
    }

    /// <summary>
    /// The banner lies on the copied answer panel, where the success view's advert at the screen's bottom
    /// may cover it (it shows as the finish opens that view): the banner then moves into the part of the
    /// panel the advert leaves, or just above the advert when too little of the panel is left.
    /// </summary>
    private void KeepBannerClear()
    {
        if (!m_Panel.SceneObject.ActiveSelf)
            return;
        Vector2 place = m_BannerPlace;
        if (AdPlaceholder.CoverBounds() is { } advert)
        {
            // The adverts' real place: beside a side-by-side level they stand in the panel's column, off the screen's middle.
            Node.WorldToLocalPoint(advert.Min, out Vector2 a);
            Node.WorldToLocalPoint(advert.Max, out Vector2 b);
            Vector2 origin = Node.Rect.Min;
            float advertLeft = MathF.Min(a.X, b.X) - origin.X;
            float advertRight = MathF.Max(a.X, b.X) - origin.X;
            float advertTop = MathF.Max(a.Y, b.Y) - origin.Y + kAdvertGap;
            bool under = place.X + m_PanelSize.X / 2f > advertLeft && place.X - m_PanelSize.X / 2f < advertRight;
            float top = place.Y + m_PanelSize.Y / 2f;
            float clear = MathF.Max(place.Y - m_PanelSize.Y / 2f, advertTop);
            float line = m_Banner.FontSize * kBannerLines;
            if (under && clear > place.Y - m_PanelSize.Y / 2f)
                place.Y = top - clear >= line ? (clear + top) / 2f : advertTop + line / 2f;
        }
        if (m_Banner.Node.AnchoredPosition != place)
            m_Banner.Node.AnchoredPosition = place;
    }

    private void Build()
    {
        m_Group = SceneObject.AddComponent<CanvasGroup>();
        m_Backdrop = SceneObject.AddComponent<Image>();
        m_Frame = new SceneObject("Frame", Node).Node;
        m_Frame.SceneObject.AddComponent<RectMask>();
        m_Picture = AddImage(m_Frame, "Picture", null);
        m_Panel = AddImage(Node, kPanelName, "UiKit|panel");
        m_Panel.Type = ImageType.Sliced;
        m_TitleBar = AddImage(Node, "TitleBar", null);
        m_TitleBar.Type = ImageType.Sliced;
        m_Title = new SceneObject("Title", Node).AddComponent<Text>();
        m_Title.Alignment = TextAnchor.MiddleCenter;
        m_Title.RaycastTarget = false;
        var banner = new SceneObject("Banner", Node);
        m_Banner = banner.AddComponent<Text>();
        m_Banner.Content = kBannerText;
        m_Banner.FontSize = 52;
        m_Banner.Alignment = TextAnchor.MiddleCenter;
        m_Banner.Color = new Color(0.86f, 0.42f, 0.3f, 1f);
        m_Banner.RaycastTarget = false;
        for (int i = 0; i < kSparkles; i++)
        {
            m_Sparkles[i] = AddImage(Node, "Sparkle" + i, "UiKit|badge_star");
            float side = 30f + 6f * (i % 3);
            m_Sparkles[i].Node.SizeDelta = new Vector2(side, side);
        }
    }

    private static Image AddImage(Node parent, string name, string? sprite) => UiUtility.AddPlacedImage(parent, name, sprite);

    private static void Stretch(Node node)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.SizeDelta = Vector2.Zero;
        node.AnchoredPosition = Vector2.Zero;
    }

    // Places the copy (anchored at its parent's lower-left corner, centred pivot) over the source's bounds on screen.
    private void CopyPlace(Node source, Node copy)
    {
        var bounds = source.WorldBounds;
        var parent = copy.Parent!;
        float scale = parent.LossyScale.X > 0f ? parent.LossyScale.X : 1f;
        copy.AnchorMin = copy.AnchorMax = Vector2.Zero;
        copy.Pivot = new Vector2(0.5f, 0.5f);
        copy.LocalScale = Vector3.One;
        copy.SizeDelta = bounds.Size / scale;
        Vector3 local = parent.InverseTransformPoint(new Vector3(bounds.Center, 0f));
        copy.AnchoredPosition = new Vector2(local.X, local.Y) - parent.Rect.Min;
    }

    // The copy is drawn at the cover's scale; a title that a landscape column scales up keeps its size on screen.
    private int ScaledFontSize(Text title)
    {
        float cover = Node.LossyScale.X > 0f ? Node.LossyScale.X : 1f;
        return Math.Max(1, (int)MathF.Round(title.FontSize * title.Node.LossyScale.X / cover));
    }

    private Vector2 ToLocal(Vector2 world)
    {
        Vector3 local = Node.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(local.X, local.Y) - Node.Rect.Min;
    }
}
