using Halvane.Platform;
using Quillfen.Engine;

namespace Halvane;

/// <summary>
/// The gallery's buttons: the first shows or hides the banner placeholder, the second the native
/// advert placeholder, straight through the advert network whatever the edition, so both can be
/// looked at in the gallery.
/// </summary>
public sealed class GalleryDemo : Component
{
    public SceneObject? m_BannerButton;
    public SceneObject? m_NativeButton;
    public bool m_ShowAdsAtStart;

    /// <summary>Before the first frame update: wires the two buttons.</summary>
    protected override void Start()
    {
        if (m_BannerButton != null)
            UiPointClickEventListener.Get(m_BannerButton).onClick = (_, _) => ToggleBanner();
        if (m_NativeButton != null)
            UiPointClickEventListener.Get(m_NativeButton).onClick = (_, _) => ToggleNative();
        if (m_ShowAdsAtStart)
        {
            ToggleBanner();
            ToggleNative();
        }
    }

    /// <summary>Leaving the gallery takes its placeholders away with it.</summary>
    protected override void OnDestroy()
    {
        AdvertStandIn network = AdvertStandIn.instance;
        if (network.bannerShown)
            network.HideBanner();
        if (network.nativeAdShown)
            network.HideNativeAd();
        AdPlaceholder.Refresh();
    }

    private static void ToggleBanner()
    {
        AdvertStandIn network = AdvertStandIn.instance;
        if (network.bannerShown)
            network.HideBanner();
        else
            network.ShowBanner("gallery-banner");
        AdPlaceholder.Refresh();
    }

    private static void ToggleNative()
    {
        AdvertStandIn network = AdvertStandIn.instance;
        if (network.nativeAdShown)
            network.HideNativeAd();
        else
            network.ShowNativeAd("gallery-native");
        AdPlaceholder.Refresh();
    }
}
