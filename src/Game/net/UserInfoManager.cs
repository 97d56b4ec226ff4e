using System.Text.Json.Nodes;
using Quillfen.Engine;

/// <summary>
/// Who the player is and what the server last said about them, by concern: <see cref="session"/> (identity,
/// token, links), <see cref="wallet"/> (balance and withdrawal tiers), <see cref="piggyBank"/> (piggy bank and
/// wheel), <see cref="adverts"/> (advert settings and pacing) and <see cref="levels"/> (level progress). One per
/// world; the members here are the game's names for the parts' members. Filled from server answers, read
/// by views and requests.
/// </summary>
public sealed partial class UserInfoManager : Singleton<UserInfoManager>
{
    /// <summary>Identity, token and links of this session.</summary>
    public PlayerSession session { get; } = new();

    /// <summary>Balance and withdrawal tiers.</summary>
    public PlayerWallet wallet { get; } = new();

    /// <summary>Piggy bank and lucky wheel.</summary>
    public PiggyBankAndWheel piggyBank { get; } = new();

    /// <summary>Advert settings and pacing.</summary>
    public AdvertPacing adverts { get; } = new();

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

    /// <summary>Edition switch: <see cref="Config.kAdVerison"/> or <see cref="Config.kPureVerison"/>.</summary>
    public int clientVersion
    {
        get => session.clientVersion;
        set => session.clientVersion = value;
    }

    /// <summary>DES key text of the payload protection, 8 characters, from the system configuration.</summary>
    public string encryptKey
    {
        get => session.encryptKey;
        set => session.encryptKey = value;
    }

    public string nickName
    {
        get => session.nickName;
        set => session.nickName = value;
    }

    public string wechatAvatar
    {
        get => session.wechatAvatar;
        set => session.wechatAvatar = value;
    }

    /// <summary>Login token carried by every authenticated request.</summary>
    public string token
    {
        get => session.token;
        set => session.token = value;
    }

    public int userId
    {
        get => session.userId;
        set => session.userId = value;
    }

    /// <summary>The player's share link, shown as a QR code and shared to the messaging app.</summary>
    public string shareUrl
    {
        get => session.shareUrl;
        set => session.shareUrl = value;
    }

    public string userAgreementUrl
    {
        get => session.userAgreementUrl;
        set => session.userAgreementUrl = value;
    }

    public string privacyAgreementUrl
    {
        get => session.privacyAgreementUrl;
        set => session.privacyAgreementUrl = value;
    }

    public float gameLazyTime
    {
        get => session.gameLazyTime;
        set => session.gameLazyTime = value;
    }

    public string channelNo
    {
        get => session.channelNo;
        set => session.channelNo = value;
    }

    /// <summary>The device login id, kept in the preference store so it survives restarts.</summary>
    public string uuid
    {
        get => session.uuid;
        set => session.uuid = value;
    }

    /// <summary>The messaging app's open id, kept in the preference store.</summary>
    public string wechatOpenId
    {
        get => session.wechatOpenId;
        set => session.wechatOpenId = value;
    }

    /// <summary>The messaging app id; writing it also hands it to the native layer (advert edition only).</summary>
    public string wxAppId
    {
        get => session.wxAppId;
        set => session.wxAppId = value;
    }
}
