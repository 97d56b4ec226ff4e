using System.Numerics;
using Halvane.Platform;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Halvane;

/// <summary>
/// The desktop's stand-in for banner and native adverts when no advert presenter draws them: a
/// marked bar at the bottom of the screen and a marked card above it, on a canvas of its own that
/// survives scene switches, shown while the advert network says the advert is shown.
/// </summary>
public sealed class AdPlaceholder : Component
{
    public const string kObjectName = "AdPlaceholder";
    public const string kBannerText = "模拟广告 · 横幅\nSimulated advert (banner)";
    public const string kNativeText = "模拟广告 · 信息流\nSimulated advert (native)";
    private const int kSortingOrder = 900;
    // Design units a native advert keeps from a dialog's frame above it and from the window's bottom edge
    // when it has to move down for the frame, and the least height it shrinks to there.
    private const float kNativeGap = 10f;
    private const float kNativeMinHeight = 120f;
    private const string kDialogName = "Dialog";

    // Where the two adverts stand: centre above the screen's bottom edge and size, in design units.
    private static readonly Vector2 s_bannerCentre = new(0f, 60f);
    private static readonly Vector2 s_bannerSize = new(720f, 120f);
    private static readonly Vector2 s_nativeCentre = new(0f, 150f);
    private static readonly Vector2 s_nativeSize = new(660f, 200f);

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    private SceneObject? m_Banner;
    private SceneObject? m_Native;

    /// <summary>The banner bar, built when the component wakes.</summary>
    public SceneObject? banner => m_Banner;

    /// <summary>The native advert card, built when the component wakes.</summary>
    public SceneObject? nativeAd => m_Native;

    /// <summary>
    /// Brings the placeholders in line with the advert network at once; made on first need. Does
    /// nothing while an advert presenter draws the adverts itself.
    /// </summary>
    public static void Refresh()
    {
        AdvertStandIn network = AdvertStandIn.instance;
        if (network.presenter?.drawsBannerAndNative == true)
            return;
        AdPlaceholder? placeholders = S.m_instance is { IsDestroyed: false } made ? made : null;
        if (placeholders == null)
        {
            if (!network.bannerShown && !network.nativeAdShown)
                return;
            placeholders = Create();
        }
        placeholders.Sync();
    }

    /// <summary>
    /// Makes the placeholders ahead, both hidden, and rehearses them (<see cref="UiDrawList.Rehearse"/>), so that
    /// the first advert shown costs no more than a later one. Does nothing while an advert presenter draws the
    /// adverts itself, or once they are made.
    /// </summary>
    public static void Prepare()
    {
        if (AdvertStandIn.instance.presenter?.drawsBannerAndNative == true || S.m_instance is { IsDestroyed: false })
            return;
        AdPlaceholder made = Create();
        foreach (SceneObject? placeholder in new[] { made.m_Banner, made.m_Native })
        {
            if (placeholder is { ActiveSelf: false })
                UiDrawList.Rehearse(placeholder.Node);
        }
    }

    // The placeholders' canvas, kept across scenes; both adverts built hidden as it wakes.
    private static AdPlaceholder Create()
    {
        var root = new SceneObject(kObjectName);
        root.KeepAcrossScenes();
        return S.m_instance = root.AddComponent<AdPlaceholder>();
    }

    /// <summary>
    /// How high above the screen's bottom edge, in design units, the banner and native adverts now shown
    /// reach (0 when neither is): a view keeps what must stay visible above it. Read from the advert
    /// network, so it holds as well when a presenter draws the adverts in these places itself.
    /// </summary>
    public static float BottomCover()
    {
        AdvertStandIn network = AdvertStandIn.instance;
        float cover = 0f;
        if (network.bannerShown)
        {
            (Vector2 centre, Vector2 size) = BannerPlace();
            cover = MathF.Max(cover, centre.Y + size.Y / 2f);
        }
        if (network.nativeAdShown)
        {
            (Vector2 centre, Vector2 size) = NativePlace();
            cover = MathF.Max(cover, centre.Y + size.Y / 2f);
        }
        return cover;
    }

    /// <summary>
    /// Where on the screen, in window pixels (y up from the bottom-left), the banner and native adverts now shown
    /// lie together (none when neither is): a view that must stay clear of them compares its parts with this,
    /// since beside a side-by-side level they stand in the answer panel's column, off the screen's middle.
    /// </summary>
    public static Rect? CoverBounds()
    {
        AdvertStandIn network = AdvertStandIn.instance;
        Rect? bounds = null;
        if (network.bannerShown)
            bounds = Union(bounds, OnScreen(BannerPlace()));
        if (network.nativeAdShown)
            bounds = Union(bounds, OnScreen(NativePlace()));
        return bounds;
    }

    /// <summary>Builds the canvas and both placeholders, hidden.</summary>
    protected override void Awake()
    {
        SceneObject.AddComponent<Canvas>().SortingOrder = kSortingOrder;
        m_Banner = Build("Banner", s_bannerCentre, s_bannerSize, Color.FromBytes(0x2F, 0x4F, 0x6F), kBannerText);
        m_Native = Build("NativeAd", s_nativeCentre, s_nativeSize, Color.FromBytes(0x4A, 0x3A, 0x6A), kNativeText);
        Sync();
    }

    /// <summary>Frame step, after Update: follows the network's show and hide requests.</summary>
    protected override void LateUpdate() => Sync();

    /// <summary>
    /// Where the banner stands, in design units from the window's bottom centre: the centre and the size of its bar,
    /// along the window's bottom edge. Over a level laid out side by side (a landscape window) it stands in the
    /// column beside the picture, under the answer panel, never wider than the panel, so the picture keeps its full height.
    /// </summary>
    public static (Vector2 Centre, Vector2 Size) BannerPlace()
    {
        Vector2 centre = s_bannerCentre;
        Vector2 size = s_bannerSize;
        InAnswerColumn(ref centre, ref size);
        return (centre, size);
    }

    /// <summary>
    /// Where the native advert stands, in design units from the window's bottom centre: the centre and the size
    /// of its card. It belongs to the view in front. Over a level laid out side by side (a landscape window) it
    /// sits in the column beside the picture, under the answer panel; under a dialog it sits at the bottom of the
    /// design column, and where the dialog's frame reaches lower than the card's top the card moves down to the
    /// window's edge and grows shorter, so it covers neither the frame nor its buttons.
    /// </summary>
    public static (Vector2 Centre, Vector2 Size) NativePlace()
    {
        Vector2 centre = s_nativeCentre;
        Vector2 size = s_nativeSize;
        if (InAnswerColumn(ref centre, ref size))
            return (centre, size);
        if (FrontView() is not { } front)
            return (centre, size);
        if (front.Node.Find(kDialogName) is { } dialog && dialog.SceneObject.ActiveInHierarchy)
        {
            float frameBottom = FromScreen(dialog.WorldBounds).YMin;
            if (centre.Y + size.Y / 2f + kNativeGap > frameBottom)
            {
                size.Y = Math.Clamp(frameBottom - 2f * kNativeGap, kNativeMinHeight, s_nativeSize.Y);
                centre.Y = kNativeGap + size.Y / 2f;
            }
        }
        return (centre, size);
    }

    // The view drawn in front of the others, if any is shown.
    private static ViewBase? FrontView()
    {
        if (ViewManager.instance is not { } views)
            return null;
        ViewBase? front = null;
        int frontIndex = -1;
        // Indexed, not foreach: the list is read through its interface, whose enumerator is boxed, every frame an advert shows.
        IReadOnlyList<ViewBase> exist = views.existViews;
        for (int i = 0; i < exist.Count; i++)
        {
            ViewBase view = exist[i];
            if (view.IsDestroyed || !view.SceneObject.ActiveInHierarchy)
                continue;
            int index = view.Node.GetSiblingIndex();
            if (index > frontIndex)
            {
                frontIndex = index;
                front = view;
            }
        }
        return front;
    }

    /// <summary>
    /// The answer panel beside a side-by-side level in front (or the finale's copy of the finished panel), in design
    /// units, x from the window's centre and y from its bottom edge; none in any other layout.
    /// </summary>
    // Over a level laid out side by side: an advert stands centred in the answer panel's column, never wider than it.
    private static bool InAnswerColumn(ref Vector2 centre, ref Vector2 size)
    {
        if (AnswerColumn() is not { } column)
            return false;
        size.X = MathF.Min(size.X, column.Width);
        centre.X = column.Center.X;
        return true;
    }

    private static Rect? AnswerColumn()
    {
        if (ViewManager.instance is not { } views)
            return null;
        MainView? main = null;
        IReadOnlyList<ViewBase> exist = views.existViews;
        for (int i = 0; i < exist.Count && main == null; i++)
            main = exist[i] as MainView;
        if (main is not { isSideBySide: true })
            return null;
        Rect? column = null;
        // The finale holds a copy of the finished level's panel over the views that open under it.
        if (main.finale is { showing: true } finale)
            column = finale.Node.Find(LevelFinale.kPanelName)?.WorldBounds;
        else if (main.levelShown && ReferenceEquals(FrontView(), main))
            column = main.answerColumn;
        return column is { } answers ? FromScreen(answers) : null;
    }

    // A rectangle in window pixels (y up) in design units from the window's bottom centre, where the adverts are placed.
    private static Rect FromScreen(Rect r)
    {
        Vector2 screen = Canvas.CurrentScreenSize;
        float scale = Canvas.LetterboxScale(screen);
        return new Rect(new Vector2((r.XMin - screen.X / 2f) / scale, r.YMin / scale), r.Size / scale);
    }

    // An advert's place (design units from the window's bottom centre) in window pixels, y up.
    private static Rect OnScreen((Vector2 Centre, Vector2 Size) place)
    {
        Vector2 screen = Canvas.CurrentScreenSize;
        float scale = Canvas.LetterboxScale(screen);
        Vector2 centre = new(screen.X / 2f + place.Centre.X * scale, place.Centre.Y * scale);
        Vector2 size = place.Size * scale;
        return new Rect(centre - size / 2f, size);
    }

    private static Rect Union(Rect? a, Rect b) => a is { } r ? Rect.FromMinMax(Vector2.Min(r.Min, b.Min), Vector2.Max(r.Max, b.Max)) : b;

    protected override void OnDestroy()
    {
        if (S.m_instance == this)
            S.m_instance = null;
    }

    private void Sync()
    {
        AdvertStandIn network = AdvertStandIn.instance;
        bool drawn = network.presenter?.drawsBannerAndNative != true;
        m_Banner?.SetActive(drawn && network.bannerShown);
        m_Native?.SetActive(drawn && network.nativeAdShown);
        if (m_Banner is { ActiveSelf: true })
            Place(m_Banner.Node, BannerPlace());
        if (m_Native is { ActiveSelf: true })
            Place(m_Native.Node, NativePlace());
    }

    private static void Place(Node node, (Vector2 Centre, Vector2 Size) place)
    {
        if (node.AnchoredPosition != place.Centre)
            node.AnchoredPosition = place.Centre;
        if (node.SizeDelta != place.Size)
            node.SizeDelta = place.Size;
    }

    private SceneObject Build(string name, Vector2 centreFromBottom, Vector2 size, Color colour, string label)
    {
        var obj = new SceneObject(name, Node);
        obj.Node.AnchorMin = new Vector2(0.5f, 0f);
        obj.Node.AnchorMax = new Vector2(0.5f, 0f);
        obj.Node.SizeDelta = size;
        obj.Node.AnchoredPosition = centreFromBottom;
        Image back = obj.AddComponent<Image>();
        back.Color = colour.WithAlpha(0.92f);
        // A placeholder must not take the taps meant for the view below it.
        back.RaycastTarget = false;

        var textObj = new SceneObject("Label", obj.Node);
        textObj.Node.AnchorMin = Vector2.Zero;
        textObj.Node.AnchorMax = Vector2.One;
        textObj.Node.SizeDelta = new Vector2(-20f, -10f);
        Text text = textObj.AddComponent<Text>();
        text.Content = label;
        text.FontSize = 30;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public AdPlaceholder? m_instance;
    }
}
