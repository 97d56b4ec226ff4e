using Quillfen.Engine;

/// <summary>Game-wide constants, plus the few values that come from the deployment's settings.</summary>
public static class Config
{
    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    public const string kGameName = "qfn";
    public const string kVersion = "10000";

    public const char kComma = ',';
    public const char kColon = ':';
    public const char kSlash = '|';
    public const char kConnect = '&';
    public const char kTipSlash = '/';
    public const char kTransverse = '-';
    public const char kPercent = '%';

    public const string kAppSecret = "";

    public const string kStartSceneName = "Start";
    public const string kBridgeSceneName = "Bridge";
    public const string kLoginSceneName = "Login";
    public const string kGameSceneName = "Game";

    /// <summary>Step of the music fades, one frame at 30 frames a second.</summary>
    public const float kFrameDetTime = 0.033333335f;

    public const int kPureVerison = 0;
    public const int kAdVerison = 1;

    public const string kGameAppName = "Quillfen";

    /// <summary>Set once the advert SDK has been given its application id.</summary>
    public static bool isPangleInit
    {
        get => S.m_isPangleInit;
        set => S.m_isPangleInit = value;
    }

    public const int kMainAdIndex = 0;
    public const int kGameAdIndex = 1;
    public const int kCashAdIndex = 2;
    public const int kBankAdIndex = 3;
    public const int kTurnableAdIndex = 4;
    public const int kSuccessAdIndex = 5;
    public const int kRewardAdIndex = 6;

    public const int kWithdrawIntervalTime = 5;
    public const string kWithdrawTipStr = "提现CD中，请{0}秒后再尝试";
    public const int kIncentiveIntervalTime = 5;
    public const string kIncentiveTipStr = "视频获取CD中，请{0}秒后再尝试";
    public const float kRewardVideoIntervalTime = 600.0f;
    public const int kRewardVideoFetchTimes = 3;

    public static float kNativeAdIntervalTime
    {
        get => S.m_kNativeAdIntervalTime;
        set => S.m_kNativeAdIntervalTime = value;
    }

    public static float kBannerAdIntervalTime
    {
        get => S.m_kBannerAdIntervalTime;
        set => S.m_kBannerAdIntervalTime = value;
    }

    public static float kAutoQuitGameTime
    {
        get => S.m_kAutoQuitGameTime;
        set => S.m_kAutoQuitGameTime = value;
    }

    /// <summary>Base address of the game server; a deployment setting ("ServerUrl"), empty when unset.</summary>
    public static string kGameUrl => GameSettings.instance.GetString(GameSettings.kServerUrl);

    /// <summary>The messaging application id; a deployment setting ("AppId"), empty when unset.</summary>
    public static string kAppId => GameSettings.instance.GetString(GameSettings.kAppId);

    /// <summary>The values of one game run that the game may change.</summary>
    internal sealed class PerWorld
    {
        public bool m_isPangleInit;
        public float m_kNativeAdIntervalTime;
        public float m_kBannerAdIntervalTime;
        public float m_kAutoQuitGameTime = 600f;
    }
}
