/*
 * Routes calls made by method name: both Call forms go to Invoke, which carries out the commands
 * and passes any name it does not know to Query, a table of fixed or looked-up values. A command
 * checks its arguments through NativeArgs before it acts, so a wrong count or type throws instead
 * of being answered. Outcomes go out through m_answer under a callback name. Numbered messages
 * pass through SendMsg, and AnswerSendMsg packs their answers as JSON, for adverts and shares only
 * once these report back.
 */
using System.Text.Json;
using Halvane.SdkInterface;
using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// The maker's native SDK manager on the desktop. It answers the same method names with desktop
/// values, and sends its asynchronous answers by name to the SDK callback component, on a later
/// frame. Phone-only features (payment, the messaging app's login) answer with a failure.
/// </summary>
public sealed class DesktopNativeSdk : INativeSdk
{
    private const string kOwner = "SdkManager";
    private const char kFieldSeparator = '|';

    /// <summary>
    /// Invoked directly inside Call for most commands, so putting the answer off to a later frame
    /// is up to the delegate.
    /// </summary>
    private readonly Action<string, string> m_answer;
    private readonly LinkSharer m_sharer;

    /// <summary>
    /// The folder is passed as a function, so its path is read only when a link has to be saved,
    /// not while this object is built.
    /// </summary>
    public DesktopNativeSdk()
        : this(SdkCallback.PostNativeMessage, new LinkSharer(new ProcessClipboard(), () => Application.PersistentDataPath))
    {
    }

    /// <param name="answer">Sends an answer (callback method name, text argument) to the callback component.</param>
    public DesktopNativeSdk(Action<string, string> answer, LinkSharer sharer)
    {
        m_answer = answer;
        m_sharer = sharer;
    }

    /// <summary>The player id handed over with the set-uid message.</summary>
    public string uid { get; private set; } = string.Empty;

    /// <summary>The messaging app id registered by the game.</summary>
    public string wxAppId { get; private set; } = string.Empty;

    public void Call(string method, params object?[] args)
    {
        Invoke(method, args);
    }

    public T Call<T>(string method, params object?[] args)
    {
        // The boxed type must match exactly: sdkMethod_GetChannelID yields an int, so asking for a
        // long throws. A command yields null, so asking it for a value carries it out, answer
        // included, and then throws.
        return NativeArgs.Result<T>(method, Invoke(method, args));
    }

    public T CallStatic<T>(string method, params object?[] args)
    {
        throw NativeCallException.NoSuchMethod(kOwner, method, args.Length);
    }

    private object? Invoke(string method, object?[] args)
    {
        switch (method)
        {
            case SdkInterface.SdkInterface.sdkMethod_SendMsg:
                // A null text becomes empty here, so the handlers can search and split it without
                // a null check.
                SendMsg(NativeArgs.Get<int>(method, args, 2, 0), NativeArgs.Get<string>(method, args, 2, 1) ?? string.Empty);
                return null;
            case SdkInterface.SdkInterface.sdkMethod_RegisterWxData:
                wxAppId = NativeArgs.Get<string>(method, args, 1, 0) ?? string.Empty;
                return null;
            case SdkInterface.SdkInterface.sdkMethod_InitSdk:
                NativeArgs.None(method, args);
                m_answer(SdkCallback.kOnInitSdkCallBack, SdkCallback.MSG_SUCCESS);
                return null;
            case SdkInterface.SdkInterface.sdkMethod_LoginSdk:
                NativeArgs.None(method, args);
                // The messaging app cannot log in on a desktop.
                m_answer(SdkCallback.kOnSdkLoginCallBack, SdkCallback.MSG_FAILED + kFieldSeparator);
                return null;
            case SdkInterface.SdkInterface.sdkMethod_LogoutSdk:
                NativeArgs.None(method, args);
                m_answer(SdkCallback.kOnLogoutSdkCallBack, SdkCallback.MSG_SUCCESS);
                return null;
            case SdkInterface.SdkInterface.sdkMethod_QuitGame:
                NativeArgs.None(method, args);
                m_answer(SdkCallback.kOnSdkQuitCallBack, SdkCallback.MSG_SUCCESS);
                return null;
            case SdkInterface.SdkInterface.sdkMethod_AsynBuy:
                // Each pass checks the count of four and the type of one argument; the values are
                // then dropped. A null passes as a string.
                for (int i = 0; i < 4; i++)
                    NativeArgs.Get<string>(method, args, 4, i);
                m_answer(SdkCallback.kOnPayResultCallBack, SdkCallback.MSG_FAILED);
                return null;
            case SdkInterface.SdkInterface.sdkMethod_SwitchUser:
            case SdkInterface.SdkInterface.sdkMethod_ContactCustomService:
                NativeArgs.None(method, args);
                return null;
            case SdkInterface.SdkInterface.sdkMethod_ShowMenu:
                NativeArgs.Get<bool>(method, args, 1, 0);
                return null;
            case SdkInterface.SdkInterface.sdkMethod_SetLanguage:
                NativeArgs.Get<int>(method, args, 1, 0);
                return null;
            case SdkInterface.SdkInterface.sdkMethod_SetUserInfo:
                // The caller must cast the array to object: a bare string[] becomes the params
                // array itself, so three strings would count as three arguments and throw.
                NativeArgs.Get<string[]>(method, args, 1, 0);
                return null;
            case SdkInterface.SdkInterface.sdkMethod_Track:
                NativeArgs.Get<string>(method, args, 2, 0);
                NativeArgs.Get<IDictionary<string, string>>(method, args, 2, 1);
                return null;
            case SdkInterface.SdkInterface.sdkMethod_GetStrFromMetaData:
                NativeArgs.Get<string>(method, args, 1, 0);
                return string.Empty;
            default:
                return Query(method, args);
        }
    }

    private static object Query(string method, object?[] args)
    {
        object? value = method switch
        {
            SdkInterface.SdkInterface.sdkMethod_GetSdk_GetSrcID => DeviceIdentity.deviceId,
            SdkInterface.SdkInterface.sdkMethod_GetSdk_GetGameCode => Config.kGameName,
            SdkInterface.SdkInterface.sdkMethod_GetChannelID => 0,
            SdkInterface.SdkInterface.sdkMethod_GetLogicChannelID => 0,
            SdkInterface.SdkInterface.sdkMethod_GetCurrencyCode => CurrencyCode.CN,
            SdkInterface.SdkInterface.sdkMethod_GetToken => string.Empty,
            SdkInterface.SdkInterface.sdkMethod_GetUserID => AccountKit.instance.currentUser?.objectId ?? string.Empty,
            SdkInterface.SdkInterface.sdkMethod_IsSdkLogined => false,
            SdkInterface.SdkInterface.sdkMethod_HasAccSdk => false,
            SdkInterface.SdkInterface.sdkMethod_HasPaySdk => false,
            SdkInterface.SdkInterface.sdkMethod_GetLoginType => "desktop",
            SdkInterface.SdkInterface.sdkMethod_GetDisplayFrameRate => "60",
            _ => null,
        };
        // Null marks an unknown name, so the arm of a known name must yield a value, as the ??
        // does when no user is signed in. Testing this before the argument check reports an
        // unknown name as a missing method even when it came with arguments.
        if (value == null)
            throw NativeCallException.NoSuchMethod(kOwner, method, args.Length);
        NativeArgs.None(method, args);
        return value;
    }

    private void SendMsg(int msgType, string argv)
    {
        switch (msgType)
        {
            // Storing the uid is the one message that sends no answer.
            case SdkMsgType.SetUid:
                uid = argv;
                break;
            case SdkMsgType.ShowAd:
                ShowAd(argv);
                break;
            case SdkMsgType.SendUrlWxMsg:
                ShareUrl(argv);
                break;
            default:
                Log.Info($"message {msgType} is not available on this machine");
                AnswerSendMsg(msgType, SdkCallback.MSG_FAILED, string.Empty, string.Empty);
                break;
        }
    }

    /// <summary>The text is "reward|adId" or "full|adId"; a bare id means a rewarded video.</summary>
    private void ShowAd(string argv)
    {
        int bar = argv.IndexOf(kFieldSeparator);
        // "full|12" gives kind "full" and id "12"; "12" alone gives a rewarded video with id "12".
        // Only the first bar splits, so later ones stay in the id, and any kind other than "full"
        // is played as a rewarded video.
        string kind = bar < 0 ? "reward" : argv[..bar];
        string adId = bar < 0 ? argv : argv[(bar + 1)..];
        if (kind == "full")
        {
            AdvertStandIn.instance.ShowInterstitial(adId,
                () => AnswerSendMsg(SdkMsgType.ShowAd, SdkCallback.MSG_SUCCESS, adId, string.Empty));
            return;
        }
        // Only a video watched to the end succeeds; cancelled and failed ones both answer
        // MSG_FAILED, so the receiver cannot tell them apart.
        AdvertStandIn.instance.ShowRewardedVideo(adId, outcome => AnswerSendMsg(SdkMsgType.ShowAd,
            outcome == AdvertOutcome.Completed ? SdkCallback.MSG_SUCCESS : SdkCallback.MSG_FAILED, adId, string.Empty));
    }

    /// <summary>The text is title, description and link joined by "|".</summary>
    private void ShareUrl(string argv)
    {
        string[] fields = argv.Split(kFieldSeparator);
        // "T|D" has two fields and fails here, as does "T|D|" with its blank link. The length test
        // must come first, or fields[2] would be out of range.
        if (fields.Length < 3 || string.IsNullOrWhiteSpace(fields[2]))
        {
            Log.Warning("share message without a link");
            AnswerSendMsg(SdkMsgType.SendUrlWxMsg, SdkCallback.MSG_FAILED, string.Empty, LinkSharer.kFailedTip);
            return;
        }
        // The description, fields[1], is not shared. A link saved to a file also counts as
        // success, and only the tip tells it from a copied one.
        m_sharer.Share(fields[0], fields[2], (ok, tip) =>
            AnswerSendMsg(SdkMsgType.SendUrlWxMsg, ok ? SdkCallback.MSG_SUCCESS : SdkCallback.MSG_FAILED, string.Empty, tip));
    }

    /// <summary>
    /// The message answers share one callback name, so id carries the message type back to show
    /// which request is being answered.
    /// </summary>
    private void AnswerSendMsg(int id, string ret, string adId, string tip)
    {
        var info = new SdkCallback.MsgInfo { id = id, ret = ret, adId = adId, tip = tip };
        m_answer(SdkCallback.kOnSdkSendMsgCallBack, JsonSerializer.Serialize(info));
    }
}
