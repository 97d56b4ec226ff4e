using System.Collections;
using Halvane;
using Halvane.Platform;
using Quillfen.Engine;
using Quillfen.Engine.Events;

/// <summary>
/// The login screen of the "Login" scene. The player ticks the agreement box and presses login: the
/// screen takes the account kit's current user (or signs one in through the in-game panel), hands
/// the user's object id to the anti-addiction kit and, when the kit allows play, signs in to the game
/// server (when one is set) and enters the game scene.
/// </summary>
public sealed partial class LoginView : Component
{
    public const string kCanPlayLog = "玩家登录后判断当前玩家可以进行游戏";
    public const string kNativeLoginFailedTip = "Login failed!!";
    public const int kAgreementTipId = 1;

    // The bus handlers it listens with, all ended together when it stops listening.
    private readonly Subscriptions m_Subscriptions = new();

    [SerializeField]
    private SceneObject? m_WechatLoginBtn = null;
    [SerializeField]
    private SceneObject? m_ReadAgreementBtn = null;
    [SerializeField]
    private SceneObject? m_CheckIcon = null;
    [SerializeField]
    private SceneObject? m_AgreementOneBtn = null;
    [SerializeField]
    private SceneObject? m_AgreementTwoBtn = null;
    [SerializeField]
    private PrivacyAgreementView? m_PrivacyAgreementView = null;
    [SerializeField]
    private UserAgreementView? m_UserAgreementView = null;
    [SerializeField]
    private AccountSignInPanel? m_SignInPanel = null;
    private string m_tapObjectId = string.Empty;
    private string m_nickName = string.Empty;
    private string m_avatarUrl = string.Empty;
    private Sequence? m_LoginSequence;

    /// <summary>The signed-in user's object id; empty until the login flow has one.</summary>
    public string tapObjectId => m_tapObjectId;

    public string nickName => m_nickName;

    /// <summary>Whether the agreement box is ticked.</summary>
    public bool isAgreed => m_CheckIcon is { ActiveSelf: true };

    /// <summary>Creation: listens for the anti-addiction answer and the native login answer; offers the sign-in panel to the account kit.</summary>
    protected override void Awake()
    {
        var bus = MessageManager.instance;
        m_Subscriptions.Add(bus.Subscribe(MsgType.GlobalMsg.kAdditionCheckMsg, CheckPlayerCanPlay));
        m_Subscriptions.Add(bus.Subscribe(MsgType.GlobalMsg.kSdkLoginCallBackMsg, OnSdkCallBackMsg));
        if (m_SignInPanel != null)
            AccountKit.instance.signInPanel = m_SignInPanel;
    }

    /// <summary>Start: binds the buttons and clears the tick, so the player ticks it on every visit.</summary>
    protected override void Start()
    {
        Bind(m_WechatLoginBtn, OnClickWechatLoginBtn);
        Bind(m_ReadAgreementBtn, OnClickReadAgreementBtn);
        Bind(m_AgreementOneBtn, OnClickAgreementOneBtn);
        Bind(m_AgreementTwoBtn, OnClickAgreementTwoBtn);
        InitView();
    }

    protected override void OnDestroy()
    {
        m_Subscriptions.Dispose();
        if (m_SignInPanel != null && ReferenceEquals(AccountKit.instance.signInPanel, m_SignInPanel))
            AccountKit.instance.signInPanel = null;
    }

    public void OnClickReadAgreementBtn(SceneObject go, PointerEventData data)
    {
        m_CheckIcon?.SetActive(!m_CheckIcon.ActiveSelf);
    }

    public void OnClickAgreementOneBtn(SceneObject go, PointerEventData data) => m_PrivacyAgreementView?.ShowAgreement();

    public void OnClickAgreementTwoBtn(SceneObject go, PointerEventData data) => m_UserAgreementView?.ShowAgreement();

    /// <summary>The login button: without the tick, the agreement tip; with it, the account kit's user.</summary>
    public void OnClickWechatLoginBtn(SceneObject go, PointerEventData data)
    {
        if (!isAgreed)
        {
            ScreenManager.instance.ShowTip(ConfigUtility.GetTiplangData(kAgreementTipId)?.glValue ?? string.Empty, false, true);
            return;
        }
        // A second press while the first login is still asking the kit would only be refused by it.
        if (m_LoginSequence is { IsRunning: true })
            return;
        m_LoginSequence = StartSequence(GetCurrent());
    }

    /// <summary>Asks the anti-addiction kit whether the signed-in user may play; the answer comes over the bus.</summary>
    public void StartCheck(string userIdentifier)
    {
        AntiAddictionKit.instance.Startup(userIdentifier);
    }

    /// <summary>The anti-addiction answer: play, a refusal shown as a tip, or a retry.</summary>
    public void CheckPlayerCanPlay(object[] args)
    {
        if (args == null || args.Length == 0 || args[0] is not AntiAddictionResult result)
            return;
        switch (result.code)
        {
            case AntiAddictionKit.kPlayAllowed:
            case AntiAddictionKit.kPlayAllowedNoLimit:
                Log.Info(kCanPlayLog);
                // With a game server the player signs in there first, and its answer opens the game.
                if (ProtocolManager.isServerLinked)
                    LoginWithIdentity();
                else
                    EnterGame();
                break;
            case AntiAddictionKit.kPlayRefused:
                ScreenManager.instance.ShowTip(result.extras.description, false, true);
                break;
            case AntiAddictionKit.kRetry:
                StartCheck(m_tapObjectId);
                break;
        }
    }

    /// <summary>The native login answer: success flag and open id.</summary>
    public void OnSdkCallBackMsg(object[] args)
    {
        bool success = args is { Length: > 0 } && args[0] is true;
        if (!success)
        {
            ScreenManager.instance.ShowTip(kNativeLoginFailedTip);
            return;
        }
        UserInfoManager.instance.wechatOpenId = args.Length > 1 ? args[1] as string ?? string.Empty : string.Empty;
    }

    /// <summary>Covers the switch with the loading screen, loads the game scene and tells the kit that play begins.</summary>
    public void EnterGame()
    {
        MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);
        SceneLoadManager.instance.Load(Config.kGameSceneName, LoadGameSceneCallBack);
        AntiAddictionKit.instance.EnterGame();
    }

    private static void LoadGameSceneCallBack()
    {
        SceneLoadManager.instance.AddLoadProcess(SceneLoadManager.kFullPoint);
    }

    private void InitView()
    {
        m_CheckIcon?.SetActive(false);
    }

    private IEnumerator GetCurrent()
    {
        var task = AccountKit.instance.GetCurrentUser();
        while (!task.IsCompleted)
            yield return Wait.EndOfFrame;
        if (!task.IsCompletedSuccessfully)
        {
            Log.Warning("account kit gave no current user: " + task.Exception?.GetBaseException().Message);
            yield break;
        }
        var user = task.Result;
        if (user == null)
            yield return StartSequence(StartWaitForTask());
        else
            TakeUser(user);
        if (!string.IsNullOrEmpty(m_tapObjectId))
            StartCheck(m_tapObjectId);
    }

    private IEnumerator StartWaitForTask()
    {
        var task = AccountKit.instance.Login();
        while (!task.IsCompleted)
            yield return Wait.EndOfFrame;
        if (!task.IsCompletedSuccessfully)
            yield break;
        TakeUser(task.Result);
        // The object id identifies the player to the game server, so only its end is logged.
        Log.Info("Login success: " + m_avatarUrl + " ObjectID: " + Masked(m_tapObjectId));
    }

    private void TakeUser(AccountUser user)
    {
        m_tapObjectId = user.objectId;
        m_nickName = user.GetAttribute(AccountUser.kNicknameAttribute);
        m_avatarUrl = user.GetAttribute(AccountUser.kAvatarAttribute);
    }

    private static string Masked(string id) => id.Length <= 4 ? "****" : "****" + id[^4..];

    private static void Bind(SceneObject? button, UiPointClickEventListener.VoidDelegate handler)
    {
        if (button != null)
            UiPointClickEventListener.Get(button).onClick = handler;
    }
}
