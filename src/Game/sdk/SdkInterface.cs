using Halvane.Platform;
using Quillfen.Engine;

namespace Halvane.SdkInterface;

/// <summary>
/// The static bridge to the maker's native layer and to the advert network's application object.
/// Every call runs on the main thread; answers come back later through <see cref="SdkCallback"/>.
/// On the desktop the native layer is <see cref="DesktopNativePlatform"/>.
/// </summary>
public static partial class SdkInterface
{
    public const string SDK_MANAGER_CLASS_NAME = "com.halvane.comsdk.SdkManager";
    public const string kAdUnionApplicationClassName = "com.bytedance.ad.sdk.mediation.UnionApplication";
    public const int kOS = 0;

    public const string sdkMethod_Instance = "instance";
    public const string sdkMethod_GetAdApplication = "getAdApplication";
    public const string sdkMethod_InitSDKConfig = "initSDKConfig";
    public const string sdkMethod_IsInRootState = "isInRootState";
    public const string sdkMethod_SendMsg = "sendMsg";
    public const string sdkMethod_RegisterWxData = "registerWxData";
    public const string sdkMethod_GetSdk_GetSrcID = "getGameID";
    public const string sdkMethod_GetSdk_GetGameCode = "getGameCode";
    public const string sdkMethod_GetChannelID = "getChannelID";
    public const string sdkMethod_GetLogicChannelID = "getLogicID";
    public const string sdkMethod_GetCurrencyCode = "getCurrencyCode";
    public const string sdkMethod_GetToken = "getSessionID";
    public const string sdkMethod_GetUserID = "getUserID";
    public const string sdkMethod_IsSdkLogined = "Sdk_IsLogined";
    public const string sdkMethod_HasAccSdk = "hasAccountSystem";
    public const string sdkMethod_HasPaySdk = "Sdk_HasPaySdk";
    public const string sdkMethod_SwitchUser = "switchUser";
    public const string sdkMethod_LoginSdk = "login";
    public const string sdkMethod_LogoutSdk = "logout";
    public const string sdkMethod_QuitGame = "quitGame";
    public const string sdkMethod_ContactCustomService = "contactCustomService";
    public const string sdkMethod_ShowMenu = "showMenu";
    public const string sdkMethod_SetLanguage = "setLanguage";
    public const string sdkMethod_GetLoginType = "getLoginType";
    public const string sdkMethod_GetDisplayFrameRate = "getDisplayFrameRate";
    public const string sdkMethod_GetStrFromMetaData = "getStrFromMetaData";
    public const string sdkMethod_SetUserInfo = "setUserInfo";
    public const string sdkMethod_AsynBuy = "pay";
    public const string sdkMethod_Track = "track";
    public const string sdkMethod_InitSdk = "Sdk_InitSdk";
    public const string sdkMethod_GetIp = "Sdk_GetIp";

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    /// <summary>The native SDK manager, obtained on first use and kept for the life of the process.</summary>

    /// <summary>The advert application object; kept once obtained, asked for again while absent.</summary>

    /// <summary>Replaces the native layer (tests, other hosts); the objects are asked for again on next use.</summary>
    internal static void UsePlatform(INativePlatform platform)
    {
        S.m_platform = platform;
        S.m_jo = null;
        S.m_AdUnionApplication = null;
    }

    /// <summary>The native SDK manager, asked for on first use.</summary>
    public static INativeSdk GetSdkObject()
    {
        return S.m_jo ??= S.m_platform.GetSdkManager();
    }

    /// <summary>The advert application object, or null while the native side has none.</summary>
    public static INativeObject? GetAdUnionApplication()
    {
        return S.m_AdUnionApplication ??= S.m_platform.GetAdApplication();
    }

    public static void SafeCall(string method)
    {
        GetSdkObject().Call(method);
    }

    public static void SafeCall(string method, string arg1, string arg2)
    {
        GetSdkObject().Call(method, arg1, arg2);
    }

    /// <summary>Calls a method with the given arguments; their kinds select the native signature.</summary>
    public static void SafeCall(string method, object[] args)
    {
        GetSdkObject().Call(method, args);
    }

    public static T SafeCall<T>(string method)
    {
        return GetSdkObject().Call<T>(method);
    }

    public static T SafeCall<T>(string method, string arg)
    {
        return GetSdkObject().Call<T>(method, arg);
    }

    public static T SafeCall<T>(string method, int arg)
    {
        return GetSdkObject().Call<T>(method, arg);
    }

    public static T SafeCallStatic<T>(string method, string arg)
    {
        return GetSdkObject().CallStatic<T>(method, arg);
    }

    /// <summary>
    /// A native text array of the values. A null element becomes the empty text, in the
    /// caller's array as well, so both sides agree on what was sent.
    /// </summary>
    public static object JavaArrayFromCS(string[] values)
    {
        var array = new string[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] ??= string.Empty;
            array[i] = values[i];
        }
        return array;
    }

    /// <summary>A native map holding the pairs, put in enumeration order.</summary>
    public static object JavaMapFromCS(Dictionary<string, string> parameters)
    {
        var map = new Dictionary<string, string>(parameters.Count);
        foreach (var pair in parameters)
            map[pair.Key] = pair.Value;
        return map;
    }

    /// <summary>Key, separator and value of every pair, with nothing between the pairs.</summary>
    public static string DictionarySplitToStr(Dictionary<string, string> dic, char ch)
    {
        var text = new System.Text.StringBuilder();
        foreach (var pair in dic)
            text.Append(pair.Key).Append(ch).Append(pair.Value);
        return text.ToString();
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public INativePlatform m_platform = new DesktopNativePlatform();
        public INativeSdk? m_jo;
        public INativeObject? m_AdUnionApplication;
    }
}
