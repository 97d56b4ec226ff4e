using System.Text.Json;
using System.Text.Json.Serialization;
using Halvane.Platform;
using Quillfen.Engine;

namespace Halvane.SdkInterface;

/// <summary>
/// Receives the native layer's answers, each a method name with one text argument, on the main
/// thread between frames. It logs them and turns the login answer into a bus message. The one
/// instance lives on a scene object named <see cref="kObjectName"/> that survives scene changes.
/// </summary>
public sealed class SdkCallback : Component
{
    public const string MSG_SUCCESS = "0";
    public const string MSG_FAILED = "1";

    /// <summary>Name of the scene object that carries the component; the native layer addresses it.</summary>
    public const string kObjectName = "SdkCallback";

    public const string kOnInitSdkCallBack = nameof(OnInitSdkCallBack);
    public const string kOnSdkLoginCallBack = nameof(OnSdkLoginCallBack);
    public const string kOnLogoutSdkCallBack = nameof(OnLogoutSdkCallBack);
    public const string kOnPayResultCallBack = nameof(OnPayResultCallBack);
    public const string kOnSdkQuitCallBack = nameof(OnSdkQuitCallBack);
    public const string kOnSdkSendMsgCallBack = nameof(OnSdkSendMsgCallBack);

    private const char kLoginSeparator = '|';

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    /// <summary>The live receiver, or null before the start scene has created it.</summary>
    public static SdkCallback? current => S.m_current;

    /// <summary>Creates the receiver's scene object when none exists yet; run by the start-up.</summary>
    public static SdkCallback EnsureCreated()
    {
        if (S.m_current != null)
            return S.m_current;
        var obj = new SceneObject(kObjectName);
        var callback = obj.AddComponent<SdkCallback>();
        // A scene switch may come before the component's first frame.
        obj.KeepAcrossScenes();
        return callback;
    }

    /// <summary>
    /// Queues a native answer for the receiver; it is delivered on a later frame, as the native
    /// layer's messages arrive between frames. An answer with no receiver is logged and dropped.
    /// </summary>
    public static void PostNativeMessage(string method, string parm)
    {
        PlatformDispatcher.Post(() =>
        {
            if (S.m_current == null)
            {
                Log.Warning($"native answer {method} has no receiver");
                return;
            }
            S.m_current.ReceiveNativeMessage(method, parm);
        });
    }

    /// <summary>Runs the named answer method; unknown names are logged and ignored.</summary>
    public void ReceiveNativeMessage(string method, string parm)
    {
        switch (method)
        {
            case kOnInitSdkCallBack: OnInitSdkCallBack(parm); break;
            case kOnSdkLoginCallBack: OnSdkLoginCallBack(parm); break;
            case kOnLogoutSdkCallBack: OnLogoutSdkCallBack(parm); break;
            case kOnPayResultCallBack: OnPayResultCallBack(parm); break;
            case kOnSdkQuitCallBack: OnSdkQuitCallBack(parm); break;
            case kOnSdkSendMsgCallBack: OnSdkSendMsgCallBack(parm); break;
            default: Log.Warning($"SdkCallback has no method {method}"); break;
        }
    }

    protected override void Awake()
    {
        if (S.m_current != null && S.m_current != this)
            Log.Warning("a second SdkCallback was created; the newest receives the answers");
        S.m_current = this;
    }

    /// <summary>When the component starts, its object is kept across scene switches.</summary>
    protected override void Start()
    {
        SceneObject.KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        if (S.m_current == this)
            S.m_current = null;
    }

    public void OnInitSdkCallBack(string parm)
    {
        Log.Error(string.Format("【OnInitSdkCallBack】【{0}】", parm));
    }

    /// <summary>
    /// The login answer: result code, "|", open id. Only the login scene hears about it; an
    /// answer without "|" counts as a failure with no open id.
    /// </summary>
    public void OnSdkLoginCallBack(string parm)
    {
        Log.Error(string.Format("【OnLoginSdkCallBack】【{0}】", parm));
        string[] fields = (parm ?? string.Empty).Split(kLoginSeparator);
        bool hasOpenId = fields.Length >= 2;
        bool success = hasOpenId && fields[0] == MSG_SUCCESS;
        string openId = hasOpenId ? fields[1] : string.Empty;
        if (Scenes.ActiveScene.Name != Config.kLoginSceneName)
            return;
        MessageManager.Dispatch(MsgType.GlobalMsg.kSdkLoginCallBackMsg, success, openId);
    }

    public void OnLogoutSdkCallBack(string parm)
    {
        Log.Error(string.Format("【OnLogoutSdkCallBack】【{0}】", parm));
    }

    public void OnPayResultCallBack(string parm)
    {
        Log.Error(string.Format("【OnPayResultCallBack】【{0}】", parm));
    }

    public void OnSdkQuitCallBack(string parm)
    {
    }

    /// <summary>The answer to a sent message, a JSON object with "id", "ret" and "adId".</summary>
    public void OnSdkSendMsgCallBack(string parm)
    {
        MsgInfo? info;
        try
        {
            info = JsonSerializer.Deserialize<MsgInfo>(parm ?? string.Empty);
        }
        catch (JsonException e)
        {
            Log.Warning($"send-message answer is not readable: {e.Message}");
            return;
        }
        if (info == null)
            return;
        if (info.id == SdkMsgType.ShowAd)
        {
            bool shown = info.ret == MSG_SUCCESS;
            Log.Info($"advert {info.adId} answered {(shown ? "shown" : "not shown")}");
        }
        else if (info.id == SdkMsgType.SendUrlWxMsg && !string.IsNullOrEmpty(info.tip))
        {
            Log.Info(info.tip);
            ScreenManager.instance.ShowTip(info.tip, false, true);
        }
    }

    /// <summary>The answer to a sent message, read from its JSON text.</summary>
    public sealed class MsgInfo
    {
        /// <summary>The <see cref="SdkMsgType"/> id being answered.</summary>
        [JsonInclude]
        public int id;

        /// <summary>"0" success, "1" failure.</summary>
        [JsonInclude]
        public string ret = string.Empty;

        /// <summary>The advert unit concerned, for advert messages.</summary>
        [JsonInclude]
        public string adId = string.Empty;

        /// <summary>What the desktop layer tells the player about a share (where the link went).</summary>
        [JsonInclude]
        public string tip = string.Empty;
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public SdkCallback? m_current;
    }
}
