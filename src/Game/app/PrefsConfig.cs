/// <summary>Names of the keys the game keeps in the preference store.</summary>
public static class PrefsConfig
{
    public const string kMusicSwitch = "MusicSwitch";
    public const string kSoundSwitch = "SoundSwitch";
    public const string kCurLevel = "CurLevel";
    public const string kCurTplId = "CurTplId";
    public const string kWechatOpenId = "WechatOpenId";
    public const string kUuid = "Uuid";
    public const string kFirstPopView = "FirstPopView";
    public const string kLevelInfo = "LevelInfo";

    /// <summary>Suffix of the advert application id key; the full key is <see cref="Config.kGameName"/> followed by it.</summary>
    public const string kSplashAppData = "AppIDKey";

    /// <summary>Suffix of the splash advert unit key; the full key is <see cref="Config.kGameName"/> followed by it.</summary>
    public const string kSplashAdIDData = "SplashIDKey";

    public const string kHasDrawCash = "HasDrawCrash";
    public const string kLocalSaveMoneyData = "LocalSaveMoneyData";
    public const string kLocalSaveBankMoneyData = "LocalSaveBankMoneyData";

    /// <summary>1 when the level's list of things to find shows names instead of silhouettes.</summary>
    public const string kTargetNames = "TargetNames";

    /// <summary>The best rating of each finished level, as compact JSON (see <see cref="LevelStars"/>).</summary>
    public const string kLevelStars = "LevelStars";
}
