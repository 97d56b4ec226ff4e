using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// The advert network of the desktop build: it simulates rewarded videos, interstitials, banners
/// and native adverts, answers like the real network (on a later frame, on the main thread) and
/// hands the drawing to an <see cref="IAdvertPresenter"/> when the UI has set one.
/// </summary>
public sealed partial class AdvertStandIn : Singleton<AdvertStandIn>
{
    public const float kRewardedVideoSeconds = 5f;
    public const float kInterstitialSeconds = 3f;

    /// <summary>The price figure (per thousand showings) the simulated network reports for every rewarded video.</summary>
    public const string kSimulatedEcpm = "30.00";

    private bool m_videoPlaying;

    /// <summary>The overlay that draws adverts; null until the UI provides one.</summary>
    public IAdvertPresenter? presenter { get; set; }

    /// <summary>Set once the game has started the network with its application id.</summary>
    public bool isInitialised { get; private set; }

    public string appId { get; private set; } = string.Empty;

    public string appName { get; private set; } = string.Empty;

    public bool isVideoPlaying => m_videoPlaying;

    public bool bannerShown { get; private set; }

    public bool nativeAdShown { get; private set; }

    /// <summary>Starts the network with the game's application id; later calls replace the values.</summary>
    public void InitSdkConfig(string appId, string appName)
    {
        this.appId = appId ?? string.Empty;
        this.appName = appName ?? string.Empty;
        isInitialised = true;
        Log.Info($"advert stand-in started for {this.appName}");
    }

    /// <summary>
    /// Plays a rewarded video. <paramref name="onEnd"/> runs once, on a later frame: completed,
    /// cancelled by the player, or failed when another video is already playing.
    /// </summary>
    public void ShowRewardedVideo(string adId, Action<AdvertOutcome> onEnd)
    {
        if (m_videoPlaying)
        {
            PlatformDispatcher.Post(() => onEnd(AdvertOutcome.Failed));
            return;
        }
        m_videoPlaying = true;
        bool finished = false;
        void Finish(AdvertOutcome outcome)
        {
            if (finished)
                return;
            finished = true;
            // The presenter may answer inside its own frame step; the caller still hears on a later frame.
            PlatformDispatcher.Post(() =>
            {
                m_videoPlaying = false;
                onEnd(outcome);
            });
        }
        void Show(Action<AdvertOutcome> ended)
        {
            if (presenter != null)
                presenter.PresentRewardedVideo(adId, kRewardedVideoSeconds, ended);
            else
                PlatformDispatcher.Post(() => ended(AdvertOutcome.Completed), kRewardedVideoSeconds);
        }
        if (!BeginVerified(adId, Show, Finish))
            Show(Finish);
    }

    /// <summary>Shows a full-screen interstitial; <paramref name="onClosed"/> runs on a later frame when it is gone.</summary>
    public void ShowInterstitial(string adId, Action onClosed)
    {
        bool closed = false;
        void Close()
        {
            if (closed)
                return;
            closed = true;
            PlatformDispatcher.Post(onClosed);
        }
        if (presenter != null)
            presenter.PresentInterstitial(adId, kInterstitialSeconds, Close);
        else
            PlatformDispatcher.Post(Close, kInterstitialSeconds);
    }

    public void ShowBanner(string adId) => SetBanner(adId, true);

    public void HideBanner() => SetBanner(string.Empty, false);

    public void ShowNativeAd(string adId) => SetNative(adId, true);

    public void HideNativeAd() => SetNative(string.Empty, false);

    private void SetBanner(string adId, bool shown)
    {
        bannerShown = shown;
        presenter?.SetBanner(adId, shown);
    }

    private void SetNative(string adId, bool shown)
    {
        nativeAdShown = shown;
        presenter?.SetNativeAd(adId, shown);
    }
}
