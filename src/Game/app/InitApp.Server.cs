using System.Text.Json.Nodes;
using Halvane.SdkInterface;
using Quillfen.Engine;

/// <summary>The start-up's two server requests: the login by the stored device id, and the system configuration of the advert edition.</summary>
public sealed partial class InitApp
{
    public const string kUuidLoginUrl = "login/loginByUuid";
    public const string kSystemConfigUrl = "login/getSystemConfigList";
    public const string kAdvertAppName = "Quillfen_android";

    /// <summary>Logs in by the stored device id; the answer fills the player state and opens the game scene.</summary>
    public void UuidLogin(string uuid)
    {
        var pb = new ProtocolBase { Url = kUuidLoginUrl };
        pb.AddField("uuid", uuid);
        pb.ResultHander.Add(UuidLoginResultHander);
        pb.Send();
    }

    /// <summary>
    /// The answer to the login by device id: the profile goes into the player state and the game scene
    /// opens. A refused id leads to the login screen, with the server's text shown as a tip.
    /// </summary>
    public void UuidLoginResultHander(string error, string result, ProtocolBase protocol)
    {
        if (!string.IsNullOrEmpty(error))
            return;
        var json = ProtocolResult.Parse(result);
        if (!ProtocolManager.instance.ProcessResultCode(json, true))
        {
            // The session-ending codes go back to the login screen by themselves; any other refusal
            // would leave the player in front of a loading screen that never ends.
            if (ProtocolResult.GetInt(json, ProtocolManager.kCodeMember) is not (ProtocolManager.kTokenExpiredCode or ProtocolManager.kNotLoggedInCode))
                EnterLogin();
            return;
        }
        UserInfoManager.instance.TakeLoginProfile(json);
        EnterGame();
    }

    /// <summary>Asks the game server for the system configuration, in clear; the start-up sends it whenever a server is set.</summary>
    public void GetSystemConfigList()
    {
        var pb = new ProtocolBase { Url = kSystemConfigUrl, encryptDES = false };
        pb.AddField("gameKey", Utility.GenerateMD5(Config.kVersion + Config.kGameName));
        pb.ResultHander.Add(GetSystemConfigListResultHander);
        pb.Send();
    }

    /// <summary>
    /// The system configuration: payload key and, for the advert edition, the edition switch, agreement
    /// links, advert ids and pacing and withdrawal tiers. Then the start-up goes on to the login. A refused
    /// or unreadable configuration leaves the pure edition in place and still goes on, so the player is
    /// never left waiting; without the key the game then plays without the server.
    /// </summary>
    public void GetSystemConfigListResultHander(string error, string result, ProtocolBase protocol)
    {
        if (!string.IsNullOrEmpty(error))
            return;
        try
        {
            var json = ProtocolResult.Parse(result);
            if (ProtocolManager.instance.ProcessResultCode(json, true))
                ReadSystemConfig(json, wantsAdvertEdition);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            Log.Error("the system configuration could not be read: " + e.Message);
        }
        GoToLogin();
    }

    // The pure edition takes the payload key alone; the advert edition everything, in the order the
    // members are read, so that a faulty member leaves what came before it in place.
    private static void ReadSystemConfig(JsonObject json, bool advertEdition)
    {
        var tiers = advertEdition ? ReadTierArray(json) : null;
        string secret = ProtocolResult.GetString(json, "localMsgSecret");
        if (secret.Length < 9)
            throw new FormatException("member \"localMsgSecret\" is shorter than 9 characters");
        var user = UserInfoManager.instance;
        user.encryptKey = secret.Substring(1, 8);
        if (tiers == null)
            return;
        var p = ProtocolResult.Parse(DesProtect.ToDESDecrypt(ProtocolResult.GetString(json, "clientParam"), user.encryptKey));

        user.clientVersion = ProtocolResult.GetInt(p, "clientVersion");
        user.privacyAgreementUrl = ProtocolResult.GetString(p, "private_url");
        user.userAgreementUrl = ProtocolResult.GetString(p, "user_service_url");
        if (ProtocolResult.Has(p, "m_banner_ad"))
            user.bannerAdId = LoggedText(p, "m_banner_ad");
        if (ProtocolResult.Has(p, "m_kaiping_ad"))
            user.splashAdId = LoggedText(p, "m_kaiping_ad");
        if (ProtocolResult.Has(p, "m_xinxiliu_ad"))
            user.nativeAdId = LoggedText(p, "m_xinxiliu_ad");
        user.fullVideoIntervals = IntList(ProtocolResult.GetString(p, "autoFullVideoTime"), "autoFullVideoTime");
        user.viewAdSigns = ProtocolResult.Has(p, "ad_model") ? IntList(ProtocolResult.GetString(p, "ad_model"), "ad_model") : new List<int>();
        user.isPlayAd = false;
        user.fullAdTypes = IntList(ProtocolResult.GetString(p, "FullVideoType"), "FullVideoType");
        user.ClearRedPacketSys();

        string appId = ProtocolResult.GetString(p, "m_appId");
        Log.Info("AppId: " + appId);
        if (!string.IsNullOrEmpty(appId) && appId != "0")
        {
            Prefs.SetString(Config.kGameName + PrefsConfig.kSplashAppData, appId);
            SdkInterface.InitPangleSDKData(appId, kAdvertAppName);
        }
        if (!string.IsNullOrEmpty(user.splashAdId))
            Prefs.SetString(Config.kGameName + PrefsConfig.kSplashAdIDData, user.splashAdId);
        if (ProtocolResult.Has(p, "weixinId"))
        {
            user.wxAppId = ProtocolResult.GetString(p, "weixinId");
            Log.Info("WxAppId: " + user.wxAppId);
        }
        else
        {
            Log.Info("No wxParam");
        }
        // The server's switch text; among others it shows the share and lucky-wheel buttons.
        if (ProtocolResult.Has(p, "serverSwitch"))
            ServerSwitches.InitFromStr(ProtocolResult.GetString(p, "serverSwitch"));

        foreach (var node in tiers)
        {
            if (node is not JsonObject tier)
                throw new FormatException("a withdrawal tier is not an object");
            user.AddRedPacketSys(new RedPacketSys
            {
                id = ProtocolResult.GetInt(tier, "id"),
                cashName = ProtocolResult.GetString(tier, "cashName"),
                allCount = ProtocolResult.GetInt(tier, "allCount"),
                dailyCount = ProtocolResult.GetInt(tier, "dailyCount"),
                needMoney = ProtocolResult.GetInt(tier, "needMoney"),
                isCheck = ProtocolResult.GetBool(tier, "isCheck"),
            });
        }
    }

    // The tiers come as a JSON array, or as a text that holds one.
    private static JsonArray ReadTierArray(JsonObject json)
    {
        if (!json.TryGetPropertyValue("cashConfigList", out var node) || node == null)
            throw new FormatException("member \"cashConfigList\" is missing");
        if (node is JsonArray array)
            return array;
        return JsonNode.Parse(ProtocolResult.GetString(json, "cashConfigList")) as JsonArray
            ?? throw new FormatException("member \"cashConfigList\" is not a list");
    }

    private static string LoggedText(JsonObject p, string member)
    {
        string value = ProtocolResult.GetString(p, member);
        Log.Info(member + ": " + value);
        return value;
    }

    private static List<int> IntList(string text, string member)
    {
        var list = new List<int>();
        foreach (var part in text.Split(Config.kComma))
        {
            if (part.Length == 0)
                continue;
            if (!int.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value))
                throw new FormatException($"member \"{member}\" holds \"{part}\", not an integer");
            list.Add(value);
        }
        return list;
    }
}
