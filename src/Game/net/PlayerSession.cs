using Halvane.SdkInterface;
using Quillfen.Engine;

/// <summary>
/// Who the player is and the links and keys the server gave for this session: edition, payload key,
/// name, avatar, token, player number, login ids, share and agreement links, channel and idle time.
/// Owns the login-id preferences ("Uuid", "WechatOpenId").
/// </summary>
public sealed class PlayerSession
{
    private string m_wxAppId = string.Empty;

    /// <summary>Edition switch: <see cref="Config.kAdVerison"/> or <see cref="Config.kPureVerison"/>.</summary>
    public int clientVersion { get; set; }

    /// <summary>DES key text of the payload protection, 8 characters, from the system configuration.</summary>
    public string encryptKey { get; set; } = string.Empty;

    public string nickName { get; set; } = string.Empty;

    public string wechatAvatar { get; set; } = string.Empty;

    /// <summary>Login token carried by every authenticated request.</summary>
    public string token { get; set; } = string.Empty;

    public int userId { get; set; }

    /// <summary>The player's share link, shown as a QR code and shared to the messaging app.</summary>
    public string shareUrl { get; set; } = string.Empty;

    public string userAgreementUrl { get; set; } = string.Empty;

    public string privacyAgreementUrl { get; set; } = string.Empty;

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

    /// <summary>Stores the empty login ids when the store has none yet; the start-up runs it with the other defaults.</summary>
    public static void SetDefaultPreferences()
    {
        if (!Prefs.HasKey(PrefsConfig.kWechatOpenId))
            Prefs.SetString(PrefsConfig.kWechatOpenId, string.Empty);
        if (!Prefs.HasKey(PrefsConfig.kUuid))
            Prefs.SetString(PrefsConfig.kUuid, string.Empty);
    }
}
