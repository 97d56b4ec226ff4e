using Halvane;
using Halvane.Platform;

public static partial class Utility
{
    public const int kBannerAdSign = 1;
    public const int kNativeAdSign = 2;

    /// <summary>
    /// Shows the advert the system configuration gives the view at <paramref name="viewIndex"/> and returns
    /// its sign (1 banner, 2 native advert, anything else nothing shown), which the view hands back on close.
    /// </summary>
    public static int PlayViewAd(int viewIndex)
    {
        List<int>? signs = UserInfoManager.instance.viewAdSigns;
        if (signs == null || viewIndex < 0 || viewIndex >= signs.Count)
            return 0;
        int sign = signs[viewIndex];
        if (sign == kNativeAdSign)
            ShowNativeAd();
        else if (sign == kBannerAdSign)
            ShowBanner();
        return sign;
    }

    /// <summary>Hides the advert of <paramref name="adSign"/>, as <see cref="PlayViewAd"/> returned it.</summary>
    public static void HideViewAd(int adSign)
    {
        if (adSign == kNativeAdSign)
            HideNativeAd();
        else if (adSign == kBannerAdSign)
            HideBanner();
    }

    /// <summary>Asks the advert network for the banner; only in the advert edition with a banner unit id.</summary>
    public static void ShowBanner()
    {
        if (AdsAllowed(UserInfoManager.instance.bannerAdId))
        {
            AdvertStandIn.instance.ShowBanner(UserInfoManager.instance.bannerAdId);
            AdPlaceholder.Refresh();
        }
    }

    public static void HideBanner()
    {
        if (AdsAllowed(UserInfoManager.instance.bannerAdId))
        {
            AdvertStandIn.instance.HideBanner();
            AdPlaceholder.Refresh();
        }
    }

    /// <summary>Asks the advert network for the native advert; only in the advert edition with a native unit id.</summary>
    public static void ShowNativeAd()
    {
        if (AdsAllowed(UserInfoManager.instance.nativeAdId))
        {
            AdvertStandIn.instance.ShowNativeAd(UserInfoManager.instance.nativeAdId);
            AdPlaceholder.Refresh();
        }
    }

    public static void HideNativeAd()
    {
        if (AdsAllowed(UserInfoManager.instance.nativeAdId))
        {
            AdvertStandIn.instance.HideNativeAd();
            AdPlaceholder.Refresh();
        }
    }

    /// <summary>
    /// Makes the banner and native advert placeholders ahead, hidden, where this edition shows them; runs in a quiet
    /// frame, so that the first showing of either (as a level opens) only shows it.
    /// </summary>
    public static void PrepareViewAds()
    {
        if (AdsAllowed(UserInfoManager.instance.bannerAdId) || AdsAllowed(UserInfoManager.instance.nativeAdId))
            AdPlaceholder.Prepare();
    }

    private static bool AdsAllowed(string? unitId) =>
        UserInfoManager.instance.clientVersion == Config.kAdVerison && !string.IsNullOrEmpty(unitId);
}
