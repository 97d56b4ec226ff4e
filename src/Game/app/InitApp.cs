using System.Collections;
using Halvane.Platform;
using Quillfen.Engine;

/// <summary>
/// The start-up sequence, run by the entry component right after it has shown the loading screen:
/// starts the account kit and the anti-addiction kit, sets up the pure edition (or, for the advert
/// edition, asks the game server's configuration, whose switch then decides) and takes the player
/// to the login scene, or through a login by the stored device id straight to the game scene.
/// </summary>
public sealed partial class InitApp
{
    public const float kPreloadWaitSeconds = 2f;
    public const string kRootedTip = "不支持Root权限手机";
    private const string kNoServerLoginLog = "a login id is stored, but no game server is set to log in by it; showing the login screen";

    private bool m_preLoad;

    /// <summary>True while the preload wait runs; nothing starts it.</summary>
    public bool isPreLoading => m_preLoad;

    /// <summary>The whole start-up; runs inside the entry component's creation (and again from StartApp).</summary>
    public void Play()
    {
        ProtocolManager.instance.Restart();
        var user = UserInfoManager.instance;
        user.fullVideoIntervals = new List<int>();
        user.viewAdSigns = new List<int>();
        InitTaptapSDK();
        if (ProtocolManager.hasServer)
        {
            // The server speaks only to a client that holds its payload key, which comes with the system
            // configuration; the pure edition takes the key alone. Until the switch arrives (and when the
            // server refuses) the game is the pure edition.
            UserInfoManager.instance.clientVersion = Config.kPureVerison;
            GetSystemConfigList();
        }
        else
        {
            SetupStandaloneData();
        }
    }

    /// <summary>Whether this run asks for the advert edition (the setting "Edition" is "ad"); the server's configuration still decides.</summary>
    public static bool wantsAdvertEdition =>
        string.Equals(GameSettings.instance.GetString(GameSettings.kEdition), GameSettings.kAdvertEdition, StringComparison.OrdinalIgnoreCase);

    /// <summary>Starts the account kit with the deployment's settings, then the anti-addiction kit.</summary>
    public void InitTaptapSDK()
    {
        AccountKit.instance.Init(AccountKitConfig.FromSettings());
        InitAntiSetting();
    }

    /// <summary>Starts the anti-addiction kit; its answers reach the login screen over the bus, its failures show as tips.</summary>
    public void InitAntiSetting()
    {
        var config = new AntiAddictionConfig
        {
            gameIdentifier = AccountKit.instance.config.clientId,
            useTimeLimit = true,
            usePaymentLimit = true,
            showSwitchAccount = false,
        };
        AntiAddictionKit.instance.Init(
            config,
            result => MessageManager.Dispatch(MsgType.GlobalMsg.kAdditionCheckMsg, result),
            text => ScreenManager.instance.ShowTip(text, false, true));
    }

    /// <summary>The pure edition: no server configuration is fetched.</summary>
    public void SetupStandaloneData()
    {
        UserInfoManager.instance.clientVersion = Config.kPureVerison;
        GoToLogin();
    }

    /// <summary>No stored login id: the login scene; otherwise the login by that id.</summary>
    public void GoToLogin()
    {
        string uuid = UserInfoManager.instance.uuid;
        if (string.IsNullOrEmpty(uuid))
        {
            EnterLogin();
        }
        else if (!ProtocolManager.isServerLinked)
        {
            // Without a game server that gave its key the stored id cannot be checked, so the player signs in on the login screen.
            Log.Warning(kNoServerLoginLog);
            EnterLogin();
        }
        else
        {
            UuidLogin(uuid);
        }
    }

    public void EnterLogin()
    {
        MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);
        GotoLoginScene();
    }

    public void GotoLoginScene()
    {
        SceneLoadManager.instance.Load(Config.kLoginSceneName, LoadLoginSceneCallBack);
    }

    /// <summary>Runs when the login scene has loaded, inside the switch: completes the loading screen at the end of the frame.</summary>
    public void LoadLoginSceneCallBack()
    {
        Client.instance.StartSequence(PreloadAdCoroutine());
    }

    public void EnterGame()
    {
        MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);
        GotoGameScene();
    }

    public void GotoGameScene()
    {
        SceneLoadManager.instance.Load(Config.kGameSceneName, LoadGameSceneCallBack);
    }

    /// <summary>Runs when the game scene has loaded: completes the loading screen at the end of the frame.</summary>
    public void LoadGameSceneCallBack()
    {
        Client.instance.StartSequence(PreloadAdCoroutine());
    }

    /// <summary>Waits to the end of the frame, then fills the loading screen.</summary>
    public IEnumerator PreloadAdCoroutine()
    {
        yield return Wait.EndOfFrame;
        SceneLoadManager.instance.AddLoadProcess(SceneLoadManager.kFullPoint);
    }

    /// <summary>The end of a splash advert; nothing registers it.</summary>
    public void OnSplashAdEndMsg(object[] objs)
    {
        SceneLoadManager.instance.AddLoadProcess(SceneLoadManager.kFullPoint);
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterGameViewMsg);
        MessageManager.instance.RemoveActionByMsgType(MsgType.PangleAdMsg.kSplashAdEndMsg, OnSplashAdEndMsg);
    }

    /// <summary>Waits frame by frame while the preload flag is set, at most two seconds; nothing starts it.</summary>
    public IEnumerator PreloadWait()
    {
        m_preLoad = true;
        float start = Time.TimeSinceStart;
        while (m_preLoad && Time.TimeSinceStart - start <= kPreloadWaitSeconds)
            yield return null;
    }

    /// <summary>Waits a second, then says rooted devices are not supported; nothing starts it.</summary>
    public IEnumerator DelayShowTips()
    {
        yield return Wait.Seconds(1f);
        ScreenManager.instance.ShowTip(kRootedTip);
    }
}
