using System.Text.Json.Nodes;
using Halvane.SdkInterface;
using Quillfen.Engine;

/// <summary>
/// The one process-wide record of who the player is and what the server last said about them:
/// identity and token, wallet balance, withdrawal tiers and their use, piggy-bank and wheel
/// figures, the advert settings of the system configuration and the full-screen advert pacing.
/// Filled from server answers, read by views and requests; level progress lives in the
/// level half of this class.
/// </summary>
public sealed partial class UserInfoManager : Singleton<UserInfoManager>
{
    private int m_Money;
    private string m_wxAppId = string.Empty;
    private readonly List<RedPacketSys> m_RedPacketSysList = new();
    private readonly List<RedPacketNum> m_RedPacketDailyNums = new();
    private readonly List<RedPacketNum> m_RedPacketTotalNums = new();
    private readonly List<string> m_FullVideoIdArray = new();

    /// <summary>Edition switch: <see cref="Config.kAdVerison"/> or <see cref="Config.kPureVerison"/>.</summary>
    public int clientVersion { get; set; }

    /// <summary>DES key text of the payload protection, 8 characters, from the system configuration.</summary>
    public string encryptKey { get; set; } = string.Empty;

    /// <summary>Wallet balance, an integer count of the server's money unit.</summary>
    public int money
    {
        get => m_Money;
        set => m_Money = value;
    }

    public string nickName { get; set; } = string.Empty;

    public string wechatAvatar { get; set; } = string.Empty;

    /// <summary>Login token carried by every authenticated request.</summary>
    public string token { get; set; } = string.Empty;

    public int userId { get; set; }

    /// <summary>First key of the rewarded video under way.</summary>
    public string videoKey { get; set; } = string.Empty;

    /// <summary>Second key of the rewarded video under way, sent back as "videoKey2".</summary>
    public string videoMid { get; set; } = string.Empty;

    /// <summary>
    /// Withdrawal tiers, ascending by needed balance. Add tiers with <see cref="AddRedPacketSys"/>
    /// so that tiers of equal balance keep their arrival order.
    /// </summary>
    public IReadOnlyList<RedPacketSys> redPacketSysList => m_RedPacketSysList;

    /// <summary>Per tier, withdrawals made today, in tier order.</summary>
    public List<RedPacketNum> redPacketDailyNums => m_RedPacketDailyNums;

    /// <summary>Per tier, withdrawals made in all, in tier order.</summary>
    public List<RedPacketNum> redPacketTotalNums => m_RedPacketTotalNums;

    public bool hasBankReward { get; set; }

    /// <summary>Lucky-wheel spins left.</summary>
    public int turntableNum { get; set; }

    /// <summary>Per place (0 main view, 1 fail view, 2 withdrawal and piggy bank, 3 success view), the seconds before a full-screen advert is due.</summary>
    public List<int> fullVideoIntervals { get; set; } = new();

    /// <summary>A full-screen advert is due; while set the pacing counter stands still.</summary>
    public bool isPlayAd { get; set; }

    /// <summary>Place codes with full-screen adverts enabled (1 main, 2 fail, 3 withdrawal and piggy bank, 4 success); null until the system configuration arrives.</summary>
    public List<int>? fullAdTypes { get; set; }

    /// <summary>Seconds counted since the last full-screen advert became due.</summary>
    public int fullVideoCounter { get; set; }

    public int todayCollect { get; set; }

    public int usableNum { get; set; }

    public int collectStatus { get; set; }

    /// <summary>The player's share link, shown as a QR code and shared to the messaging app.</summary>
    public string shareUrl { get; set; } = string.Empty;

    public string userAgreementUrl { get; set; } = string.Empty;

    public string privacyAgreementUrl { get; set; } = string.Empty;

    public bool isFullScreenAdReady { get; set; }

    public string splashAdId { get; set; } = string.Empty;

    public string nativeAdId { get; set; } = string.Empty;

    public string bannerAdId { get; set; } = string.Empty;

    public bool isSplashAdReady { get; set; }

    public bool isNativeAdReady { get; set; }

    public bool isBannerAdReady { get; set; }

    /// <summary>Per view index, the advert the view shows: 1 banner, 2 native advert, anything else none.</summary>
    public List<int> viewAdSigns { get; set; } = new();

    public int localWithdrawTime { get; set; }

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

    public float gameLazyTime { get; set; }

    public string channelNo { get; set; } = string.Empty;

    /// <summary>The device login id, kept in the preference store so it survives restarts.</summary>
    public string uuid
    {
        get => Prefs.GetString(PrefsConfig.kUuid, string.Empty);
        set => Prefs.SetString(PrefsConfig.kUuid, value ?? string.Empty);
    }

    /// <summary>The messaging app's open id, kept in the preference store.</summary>
    public string wechatOpenId
    {
        get => Prefs.GetString(PrefsConfig.kWechatOpenId, string.Empty);
        set => Prefs.SetString(PrefsConfig.kWechatOpenId, value ?? string.Empty);
    }

    /// <summary>The messaging app id; writing it also hands it to the native layer (advert edition only).</summary>
    public string wxAppId
    {
        get => m_wxAppId;
        set
        {
            m_wxAppId = value ?? string.Empty;
            SdkInterface.ReigsterWxAppId(m_wxAppId);
        }
    }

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
    /// Takes the profile that both login answers carry: balance, name, avatar, token, spins, player
    /// number, piggy-bank figures and share link. A missing member stops the reading there.
    /// </summary>
    public void TakeLoginProfile(JsonObject json)
    {
        money = ProtocolResult.GetInt(json, "money");
        nickName = ProtocolResult.GetString(json, "nickname");
        wechatAvatar = ProtocolResult.GetString(json, "headimgurl");
        token = ProtocolResult.GetString(json, "token");
        turntableNum = ProtocolResult.GetInt(json, "luckTime");
        userId = ProtocolResult.GetInt(json, "userId");
        todayCollect = ProtocolResult.GetInt(json, "todayCollect");
        usableNum = ProtocolResult.GetInt(json, "usableNum");
        collectStatus = ProtocolResult.GetInt(json, "collectStatus");
        shareUrl = ProtocolResult.GetString(json, "shareUrl");
    }

    /// <summary>Forgets every tier, before a new system configuration's tiers are read.</summary>
    public void ClearRedPacketSys() => m_RedPacketSysList.Clear();

    /// <summary>
    /// Appends a tier read from the system configuration and keeps the list ascending by needed
    /// balance; a tier whose balance equals earlier ones goes after them.
    /// </summary>
    public void AddRedPacketSys(RedPacketSys tier)
    {
        m_RedPacketSysList.Add(tier);
        RedPacketSysSort.SortStable(m_RedPacketSysList);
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
