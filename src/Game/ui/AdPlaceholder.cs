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
        if (S.m_instance is not { IsDestroyed: false })
        {
            if (!network.bannerShown && !network.nativeAdShown)
                return;
            var root = new SceneObject(kObjectName);
            root.KeepAcrossScenes();
            S.m_instance = root.AddComponent<AdPlaceholder>();
        }
        S.m_instance.Sync();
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
        var root = new SceneObject(kObjectName);
        root.KeepAcrossScenes();
        S.m_instance = root.AddComponent<AdPlaceholder>();
        foreach (SceneObject? placeholder in new[] { S.m_instance.m_Banner, S.m_instance.m_Native })
        {
            if (placeholder is { ActiveSelf: false })
                UiDrawList.Rehearse(placeholder.Node);
        }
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
            cover = MathF.Max(cover, s_bannerCentre.Y + s_bannerSize.Y / 2f);
        if (network.nativeAdShown)
            cover = MathF.Max(cover, s_nativeCentre.Y + s_nativeSize.Y / 2f);
        return cover;
    }

    /// <summary>How wide, in design units, the widest of the banner and native adverts now shown is, centred on the screen (0 when neither is).</summary>
    public static float CoverWidth()
    {
        AdvertStandIn network = AdvertStandIn.instance;
        float width = 0f;
        if (network.bannerShown)
            width = MathF.Max(width, s_bannerSize.X);
        if (network.nativeAdShown)
            width = MathF.Max(width, s_nativeSize.X);
        return width;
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
