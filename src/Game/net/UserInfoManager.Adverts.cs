/// <summary>The game's names for advert settings and pacing.</summary>
public sealed partial class UserInfoManager
{
    /// <summary>First key of the rewarded video under way.</summary>
    public string videoKey
    {
        get => adverts.videoKey;
        set => adverts.videoKey = value;
    }

    /// <summary>Second key of the rewarded video under way, sent back as "videoKey2".</summary>
    public string videoMid
    {
        get => adverts.videoMid;
        set => adverts.videoMid = value;
    }

    /// <summary>Per place (0 main view, 1 fail view, 2 withdrawal and piggy bank, 3 success view), the seconds before a full-screen advert is due.</summary>
    public List<int> fullVideoIntervals
    {
        get => adverts.fullVideoIntervals;
        set => adverts.fullVideoIntervals = value;
    }

    /// <summary>A full-screen advert is due; while set the pacing counter stands still.</summary>
    public bool isPlayAd
    {
        get => adverts.isPlayAd;
        set => adverts.isPlayAd = value;
    }

    /// <summary>Place codes with full-screen adverts enabled (1 main, 2 fail, 3 withdrawal and piggy bank, 4 success); null until the system configuration arrives.</summary>
    public List<int>? fullAdTypes
    {
        get => adverts.fullAdTypes;
        set => adverts.fullAdTypes = value;
    }

    /// <summary>Seconds counted since the last full-screen advert became due.</summary>
    public int fullVideoCounter
    {
        get => adverts.fullVideoCounter;
        set => adverts.fullVideoCounter = value;
    }

    public bool isFullScreenAdReady
    {
        get => adverts.isFullScreenAdReady;
        set => adverts.isFullScreenAdReady = value;
    }

    public string splashAdId
    {
        get => adverts.splashAdId;
        set => adverts.splashAdId = value;
    }

    public string nativeAdId
    {
        get => adverts.nativeAdId;
        set => adverts.nativeAdId = value;
    }

    public string bannerAdId
    {
        get => adverts.bannerAdId;
        set => adverts.bannerAdId = value;
    }

    public bool isSplashAdReady
    {
        get => adverts.isSplashAdReady;
        set => adverts.isSplashAdReady = value;
    }

    public bool isNativeAdReady
    {
        get => adverts.isNativeAdReady;
        set => adverts.isNativeAdReady = value;
    }

    public bool isBannerAdReady
    {
        get => adverts.isBannerAdReady;
        set => adverts.isBannerAdReady = value;
    }

    /// <summary>Per view index, the advert the view shows: 1 banner, 2 native advert, anything else none.</summary>
    public List<int> viewAdSigns
    {
        get => adverts.viewAdSigns;
        set => adverts.viewAdSigns = value;
    }

    public int localIncentiveTime
    {
        get => adverts.localIncentiveTime;
        set => adverts.localIncentiveTime = value;
    }

    /// <summary>Game time at which the reward-video cool-down began; 0 or less means none.</summary>
    public float localRewardIntervalTime
    {
        get => adverts.localRewardIntervalTime;
        set => adverts.localRewardIntervalTime = value;
    }

    /// <summary>Reward videos fetched in the current cool-down period.</summary>
    public int localRewardVideoFetchTimes
    {
        get => adverts.localRewardVideoFetchTimes;
        set => adverts.localRewardVideoFetchTimes = value;
    }

    public int curNativeVideoIndex
    {
        get => adverts.curNativeVideoIndex;
        set => adverts.curNativeVideoIndex = value;
    }

    /// <summary>Index into the full-screen advert id list used by <see cref="fullvideoId"/>.</summary>
    public int curFullVideoIndex
    {
        get => adverts.curFullVideoIndex;
        set => adverts.curFullVideoIndex = value;
    }

    public float localNativeAdIntervalTime
    {
        get => adverts.localNativeAdIntervalTime;
        set => adverts.localNativeAdIntervalTime = value;
    }

    public float localBannerAdIntervalTime
    {
        get => adverts.localBannerAdIntervalTime;
        set => adverts.localBannerAdIntervalTime = value;
    }

    /// <summary>Full-screen advert unit ids; nothing fills this list today.</summary>
    public List<string> fullVideoIdArray => adverts.fullVideoIdArray;

    /// <summary>The current full-screen advert unit id, or the empty text when there is none or it is "0".</summary>
    public string fullvideoId => adverts.fullvideoId;

    /// <summary>
    /// Whether a full-screen advert is due at a place: the place code is enabled and the counter
    /// has reached the place's interval. A missing configuration or interval means never due.
    /// </summary>
    public bool IsFullVideoDue(int adType, int intervalIndex) => adverts.IsFullVideoDue(adType, intervalIndex);
}
