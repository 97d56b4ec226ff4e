using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Halvane.Platform;

/// <summary>
/// The presenter of the desktop advert network: rewarded videos and interstitials play in a
/// <see cref="VideoAdView"/> on a canvas of its own, above the views, the notices and the lock screen,
/// that survives scene switches. Banners and native adverts stay with the placeholders of the UI.
/// </summary>
public sealed class AdvertOverlay : IAdvertPresenter
{
    public const string kTemplatePath = "UI/View/AdvertView/VideoAdView";
    public const string kObjectName = "AdvertOverlay";

    /// <summary>Above the notice canvas, whose lock screen stays up while a rewarded video plays.</summary>
    public const int kSortingOrder = 1100;

    private VideoAdView? m_View;

    /// <summary>The overlay's view once an advert has been shown, else null.</summary>
    public VideoAdView? view => m_View is { IsDestroyed: false } ? m_View : null;

    public bool drawsBannerAndNative => false;

    /// <summary>
    /// Makes the advert network draw through an overlay, once; the game calls it before it asks for a video.
    /// Without the overlay's template (hand-made test bundles) the network keeps running its adverts unseen.
    /// </summary>
    public static AdvertOverlay? Install()
    {
        var network = AdvertStandIn.instance;
        if (network.presenter is AdvertOverlay installed)
            return installed;
        if (network.presenter != null)
            return null;
        var overlay = new AdvertOverlay();
        network.presenter = overlay;
        return overlay;
    }

    public void PresentRewardedVideo(string adId, float seconds, Action<AdvertOutcome> finish)
    {
        var shown = EnsureView();
        if (shown == null)
        {
            PlatformDispatcher.Post(() => finish(AdvertOutcome.Completed), seconds);
            return;
        }
        shown.Play(adId, true, seconds, finish);
    }

    public void PresentInterstitial(string adId, float seconds, Action closed)
    {
        var shown = EnsureView();
        if (shown == null)
        {
            PlatformDispatcher.Post(closed, seconds);
            return;
        }
        shown.Play(adId, false, seconds, _ => closed());
    }

    public void SetBanner(string adId, bool shown) => AdPlaceholder.Refresh();

    public void SetNativeAd(string adId, bool shown) => AdPlaceholder.Refresh();

    private VideoAdView? EnsureView()
    {
        if (view != null)
            return m_View;
        var root = new SceneObject(kObjectName);
        root.KeepAcrossScenes();
        root.AddComponent<Canvas>().SortingOrder = kSortingOrder;
        var made = UResources.InstantiateFromAB<SceneObject>(kTemplatePath, root.Node, false);
        m_View = made?.GetComponent<VideoAdView>();
        if (m_View == null)
        {
            Log.Warning("the advert overlay template " + kTemplatePath + " is missing; adverts run unseen");
            SceneObject.Destroy(root);
            return null;
        }
        return m_View;
    }
}
