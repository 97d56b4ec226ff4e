namespace Halvane.Platform;

/// <summary>
/// Draws the simulated adverts over the views (overlays with a countdown, banners, native
/// placeholders), each visibly marked as simulated. Set on <see cref="AdvertStandIn.presenter"/>
/// by the UI; without one, adverts run unseen on their timers.
/// </summary>
public interface IAdvertPresenter
{
    /// <summary>Shows a rewarded video overlay; calls <paramref name="finish"/> once, when it ends or is closed.</summary>
    void PresentRewardedVideo(string adId, float seconds, Action<AdvertOutcome> finish);

    /// <summary>Shows a full-screen interstitial; calls <paramref name="closed"/> once when it is gone.</summary>
    void PresentInterstitial(string adId, float seconds, Action closed);

    /// <summary>Whether the presenter draws banners and native adverts itself; when not, the UI's placeholders do.</summary>
    bool drawsBannerAndNative => true;

    /// <summary>Shows or hides the banner placeholder.</summary>
    void SetBanner(string adId, bool shown);

    /// <summary>Shows or hides the native advert placeholder.</summary>
    void SetNativeAd(string adId, bool shown);
}
