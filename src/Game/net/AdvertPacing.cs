/// <summary>
/// Advert settings of the system configuration and their pacing: the rewarded video under way and its
/// cool-downs, the advert ids and readiness, what each view shows, and the full-screen advert counter
/// and places.
/// </summary>
public sealed class AdvertPacing
{
    private readonly List<string> m_FullVideoIdArray = new();

    /// <summary>First key of the rewarded video under way.</summary>
    public string videoKey { get; set; } = string.Empty;

    /// <summary>Second key of the rewarded video under way, sent back as "videoKey2".</summary>
    public string videoMid { get; set; } = string.Empty;

    /// <summary>Per place (0 main view, 1 fail view, 2 withdrawal and piggy bank, 3 success view), the seconds before a full-screen advert is due.</summary>
    public List<int> fullVideoIntervals { get; set; } = new();

    /// <summary>A full-screen advert is due; while set the pacing counter stands still.</summary>
    public bool isPlayAd { get; set; }

    /// <summary>Place codes with full-screen adverts enabled (1 main, 2 fail, 3 withdrawal and piggy bank, 4 success); null until the system configuration arrives.</summary>
    public List<int>? fullAdTypes { get; set; }

    /// <summary>Seconds counted since the last full-screen advert became due.</summary>
    public int fullVideoCounter { get; set; }

    public bool isFullScreenAdReady { get; set; }

    public string splashAdId { get; set; } = string.Empty;

    public string nativeAdId { get; set; } = string.Empty;

    public string bannerAdId { get; set; } = string.Empty;

    public bool isSplashAdReady { get; set; }

    public bool isNativeAdReady { get; set; }

    public bool isBannerAdReady { get; set; }

    /// <summary>Per view index, the advert the view shows: 1 banner, 2 native advert, anything else none.</summary>
    public List<int> viewAdSigns { get; set; } = new();

    public int localIncentiveTime { get; set; }

    /// <summary>Game time at which the reward-video cool-down began; 0 or less means none.</summary>
    public float localRewardIntervalTime { get; set; }

    /// <summary>Reward videos fetched in the current cool-down period.</summary>
    public int localRewardVideoFetchTimes { get; set; }

    public int curNativeVideoIndex { get; set; }

    /// <summary>Index into the full-screen advert id list used by <see cref="fullvideoId"/>.</summary>
    public int curFullVideoIndex { get; set; }

    public float localNativeAdIntervalTime { get; set; }

    public float localBannerAdIntervalTime { get; set; }

    /// <summary>Full-screen advert unit ids; nothing fills this list today.</summary>
    public List<string> fullVideoIdArray => m_FullVideoIdArray;

    /// <summary>The current full-screen advert unit id, or the empty text when there is none or it is "0".</summary>
    public string fullvideoId
    {
        get
        {
            if (curFullVideoIndex < 0 || curFullVideoIndex >= m_FullVideoIdArray.Count)
                return string.Empty;
            string id = m_FullVideoIdArray[curFullVideoIndex];
            return id == "0" ? string.Empty : id ?? string.Empty;
        }
    }

    /// <summary>
    /// Whether a full-screen advert is due at a place: the place code is enabled and the counter
    /// has reached the place's interval. A missing configuration or interval means never due.
    /// </summary>
    public bool IsFullVideoDue(int adType, int intervalIndex)
    {
        if (fullAdTypes == null || !fullAdTypes.Contains(adType))
            return false;
        if (intervalIndex < 0 || intervalIndex >= fullVideoIntervals.Count)
            return false;
        return fullVideoCounter >= fullVideoIntervals[intervalIndex];
    }
}
