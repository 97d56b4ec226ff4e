using Quillfen.Engine;

namespace Halvane.SdkInterface;

/// <summary>The operations of the native bridge, each one named native method.</summary>
public static partial class SdkInterface
{
    private const string kAppStorePrefix = "market://details?id=";
    private const string kPublicKeyMetaName = "public_key";

    /// <summary>Sends a message id with its text; the answer comes through the send-message callback.</summary>
    public static void SendMsg(int msgType, string argv)
    {
        SafeCall(sdkMethod_SendMsg, new object[] { msgType, argv ?? string.Empty });
    }

    /// <summary>Registers the messaging app id with the native layer, in the advert edition only.</summary>
    public static void ReigsterWxAppId(string wxAppId)
    {
        if (UserInfoManager.instance.clientVersion != Config.kAdVerison)
            return;
        SafeCall(sdkMethod_RegisterWxData, new object[] { wxAppId ?? string.Empty });
    }

    /// <summary>
    /// Starts the advert network in the advert edition. The start counts as done even when the
    /// network's application object is missing; a later call asks for it again.
    /// </summary>
    public static void InitPangleSDKData(string appId, string appName)
    {
        if (UserInfoManager.instance.clientVersion != Config.kAdVerison)
            return;
        var application = GetAdUnionApplication();
        application?.Call(sdkMethod_InitSDKConfig, appId, appName);
        Config.isPangleInit = true;
    }

    /// <summary>Whether the device is rooted; false when the advert application object is missing.</summary>
    public static bool IsInRootState()
    {
        var application = GetAdUnionApplication();
        return application != null && application.Call<bool>(sdkMethod_IsInRootState);
    }

    /// <summary>The device id the native layer reports; asked anew on every read.</summary>
    public static string gameId => GetGameId();

    public static string gameCode => GetGameCode();

    public static int channelId => GetChannelID();

    public static int logicChannelId => GetLogicChannelID();

    public static string GetGameId() => SafeCall<string>(sdkMethod_GetSdk_GetSrcID);

    public static string GetGameCode() => SafeCall<string>(sdkMethod_GetSdk_GetGameCode);

    public static int GetChannelID() => SafeCall<int>(sdkMethod_GetChannelID);

    public static int GetLogicChannelID() => SafeCall<int>(sdkMethod_GetLogicChannelID);

    /// <summary>A <see cref="CurrencyCode"/> value.</summary>
    public static int GetCurrencyCode() => SafeCall<int>(sdkMethod_GetCurrencyCode);

    public static string GetSessionID() => SafeCall<string>(sdkMethod_GetToken);

    public static string GetUserID() => SafeCall<string>(sdkMethod_GetUserID);

    public static bool IsSdkLogined() => SafeCall<bool>(sdkMethod_IsSdkLogined);

    /// <summary>Whether the native layer has its own account system; a failing call answers false.</summary>
    public static bool HasAccountSystem() => AskOrFalse(sdkMethod_HasAccSdk);

    /// <summary>Whether the native layer has a payment SDK; a failing call answers false.</summary>
    public static bool HasPaySdk() => AskOrFalse(sdkMethod_HasPaySdk);

    public static void SwitchUser()
    {
        if (HasAccountSystem())
            SafeCall(sdkMethod_SwitchUser);
    }

    /// <summary>Opens the native login; the answer comes as the login callback.</summary>
    public static void ShowSdkLoginView() => SafeCall(sdkMethod_LoginSdk);

    /// <summary>Logs out of the native account; the answer comes as the logout callback.</summary>
    public static void LogoutSdk() => SafeCall(sdkMethod_LogoutSdk);

    public static void QuitGame() => SafeCall(sdkMethod_QuitGame);

    public static void ContactCustomService() => SafeCall(sdkMethod_ContactCustomService);

    public static void ShowMenu(bool show) => SafeCall(sdkMethod_ShowMenu, new object[] { show });

    public static void SetLanguage(int lan) => SafeCall(sdkMethod_SetLanguage, new object[] { lan });

    public static string GetLoginType() => SafeCall<string>(sdkMethod_GetLoginType);

    public static string GetDisplayFrameRate() => SafeCall<string>(sdkMethod_GetDisplayFrameRate);

    public static string GetPublicKey() => SafeCall<string>(sdkMethod_GetStrFromMetaData, kPublicKeyMetaName);

    public static string GetMetaStrByKey(string key) => SafeCall<string>(sdkMethod_GetStrFromMetaData, key);

    /// <summary>Reports a user-info event (an <see cref="UploadUserInfoType"/> value) to the native layer.</summary>
    public static void SetUserInfo(string userInfoType)
    {
        var values = new[] { string.Empty, "Name", "UserName", "Id", "1", "0", userInfoType, "1", "0", "22323", string.Empty, string.Empty };
        SafeCall(sdkMethod_SetUserInfo, new object[] { JavaArrayFromCS(values) });
    }

    /// <summary>
    /// Starts a purchase when server switch 1 is open; the answer comes as the pay callback.
    /// A product id that is not an integer fails before anything is sent.
    /// </summary>
    public static void AsynBuy(string productId, string name, string ext)
    {
        if (!ServerSwitches.IsSwitchOpen(1))
            return;
        int.Parse(productId, System.Globalization.CultureInfo.InvariantCulture);
        SafeCall(sdkMethod_AsynBuy, new object[] { productId, name, string.Empty, ext });
    }

    /// <summary>Sends an analytics event with its parameters.</summary>
    public static void Track(string eventName, Dictionary<string, string> parameters)
    {
        object map = JavaMapFromCS(parameters);
        SafeCall(sdkMethod_Track, new object[] { eventName, map });
        Log.Info("Track: " + eventName);
    }

    /// <summary>Opens the application's page in the platform's app store.</summary>
    public static void OpenAppStore(string appID)
    {
        S.m_platform.OpenUrl(kAppStorePrefix + appID);
    }

    private static bool AskOrFalse(string method)
    {
        try
        {
            return SafeCall<bool>(method);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("{0}", e.Message));
            return false;
        }
    }
}
