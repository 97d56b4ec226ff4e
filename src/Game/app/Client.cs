using System.Collections;
using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

/// <summary>
/// The game's entry component. It sits on its own object in the "Start" scene and lives for the
/// whole run: when created it writes the default preferences, creates the managers and starts
/// the start-up; every frame it ticks the frame scheduler; and it hosts the step sequences of
/// the game's plain objects.
/// </summary>
public class Client : Component
{
    public const string kFirstPopViewPath = "UI/View/LoginView/FirstPopView";
    public const string kLoadingViewPath = "UI/View/LoadingView/LoadingUIRoot";
    public const string kAtlasPathPrefix = "Common/Atlas/";
    public const string kDeviceAbnormalTip = "设备异常，无法登录!";

    // Both start out of sight, to the left of the screen, until they show themselves.
    private static readonly Vector3 s_firstPopViewPosition = new(-1000f, 0f, 0f);
    private static readonly Vector3 s_loadingViewPosition = new(-10000f, 0f, 0f);

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    private InitApp? m_InitApp;
    private bool m_Started;

    /// <summary>The entry component, set when it is created; reading it before then is a start-up fault.</summary>
    public static Client instance =>
        S.m_instance ?? throw new InvalidOperationException("The entry component has not been created yet: load the Start scene first.");

    /// <summary>The start-up sequence, made while the component is created.</summary>
    public InitApp? initApp => m_InitApp;

    /// <summary>Whether the entry component exists (between its creation and its destruction).</summary>
    public static bool HasInstance => S.m_instance != null;

    /// <summary>Runs when the component is created: the whole start of the application.</summary>
    protected override void Awake()
    {
        S.m_instance = this;
        SceneObject.KeepAcrossScenes();
        InitGameSetting();
        Init();
        RegisterMsgListeners();
        GetSystemConfigList();
    }

    protected override void OnEnable()
    {
        SpriteAtlasManager.AtlasRequested += RequestAtlas;
    }

    protected override void OnDisable()
    {
        SpriteAtlasManager.AtlasRequested -= RequestAtlas;
    }

    protected override void Start()
    {
        OnStartApp();
    }

    /// <summary>Frame step: the scheduler's frame tick.</summary>
    protected override void Update()
    {
        UpdateMgr.instance.Update();
    }

    /// <summary>Fixed step: the scheduler's fixed-step tick.</summary>
    protected override void FixedUpdate()
    {
        UpdateMgr.instance.FixedUpdate();
    }

    /// <summary>After-frame step: the scheduler's after-frame tick.</summary>
    protected override void LateUpdate()
    {
        UpdateMgr.instance.LateUpdate();
    }

    /// <summary>Runs when the component is destroyed, at the end of the application.</summary>
    protected override void OnDestroy()
    {
        ProtocolManager.instance.Dispose();
        RemoveMsgListeners();
        if (ReferenceEquals(S.m_instance, this))
            S.m_instance = null;
    }

    /// <summary>
    /// Runs first at creation: seeds the random generator from the clock and writes the default
    /// preferences that a fresh device lacks, keeping every value already stored.
    /// </summary>
    public void InitGameSetting()
    {
        // Taken before TimeManager.Init has set the epochs, so it counts from the zero date.
        var clock = TimeManager.instance;
        ulong stamp = clock.GetTimeStamp(clock.GetDateTime());
        GameRandom.InitState(unchecked((int)(uint)stamp));

        SetDefault(PrefsConfig.kMusicSwitch, 1);
        SetDefault(PrefsConfig.kSoundSwitch, 1);
        SetDefault(PrefsConfig.kCurLevel, 1);
        SetDefault(PrefsConfig.kCurTplId, 0);
        PlayerSession.SetDefaultPreferences();
    }

    /// <summary>Runs the start-up sequence again; nothing in the game calls it.</summary>
    public void StartApp()
    {
        m_InitApp?.Play();
    }

    /// <summary>Quits the application; the network-failure dialog calls it.</summary>
    public void ExitGame()
    {
        Application.Quit();
    }

    /// <summary>
    /// The first component of type T on this object or, depth first, on its active descendants;
    /// when there is none, a new child object named after the type, holding a new T.
    /// </summary>
    public T CreateLink<T>()
        where T : Component, new()
    {
        var existing = SceneObject.GetComponentInChildren<T>();
        if (existing != null)
            return existing;
        var child = new SceneObject(typeof(T).Name, Node);
        return child.AddComponent<T>();
    }

    /// <summary>
    /// Continues the start once the player has agreed to the first-run terms. The start goes on at
    /// creation whatever the stored consent says, so an agreement that comes after it changes nothing:
    /// a second start would put up a second loading screen and run the whole start-up again.
    /// </summary>
    public void AgreeUserAgreement(object[] objs)
    {
        if (m_Started)
            return;
        GoOnStartApp();
    }

    /// <summary>Shows the loading screen, then runs the start-up sequence.</summary>
    public void GoOnStartApp()
    {
        m_Started = true;
        CreateLoadingPrefab();
        m_InitApp?.Play();
    }

    /// <summary>Creates the first-run consent popup, out of sight to the left; the start-up does not call it.</summary>
    public void LoadFirstPopView()
    {
        var popup = UResources.InstantiateFromAB<SceneObject>(kFirstPopViewPath);
        if (popup != null)
            popup.Node.LocalPosition = s_firstPopViewPosition;
    }

    /// <summary>Creates the loading screen, out of sight to the left, where it waits for the first load.</summary>
    public void CreateLoadingPrefab()
    {
        var loading = UResources.InstantiateFromAB<SceneObject>(kLoadingViewPath);
        if (loading != null)
            loading.Node.LocalPosition = s_loadingViewPosition;
    }

    /// <summary>
    /// Answers a request for a sprite atlas that no loaded asset holds: loads the atlas of that tag
    /// (<see cref="UiUtility.AtlasPath"/>) from the bundles and hands it over, or none when the bundles do not hold it.
    /// </summary>
    public void RequestAtlas(string tag, Action<SpriteAtlas?> callback)
    {
        callback(UiUtility.LoadAtlas(tag));
    }

    /// <summary>A step sequence that waits a second, then tells the player the device cannot log in; nothing starts it.</summary>
    public IEnumerator DelayShowTips()
    {
        yield return Wait.Seconds(1f);
        ScreenManager.instance.ShowTip(kDeviceAbnormalTip);
    }

    /// <summary>Runs once while the component is created, after the default preferences.</summary>
    protected virtual void Init()
    {
        m_InitApp ??= new InitApp();
        InitManager();
        ProtocolManager.instance.Restart();
    }

    /// <summary>Runs when the component starts; does nothing here.</summary>
    protected virtual void OnStartApp()
    {
    }

    private void InitManager()
    {
        UResources.Init();
        ProtocolManager.instance.Init();
        TimeManager.instance.Init();
        CreateLink<AudioMgr>();
    }

    private void GetSystemConfigList()
    {
        UserInfoManager.instance.clientVersion = Config.kPureVerison;
        // The stored consent is read and, as always, makes no difference to the start.
        Prefs.GetInt(PrefsConfig.kFirstPopView, 0);
        GoOnStartApp();
    }

    private void RegisterMsgListeners()
    {
        MessageManager.instance.RegisterActionByMsgType(MsgType.GlobalMsg.kAgreeUserAgreement, AgreeUserAgreement);
    }

    private void RemoveMsgListeners()
    {
        MessageManager.instance.RemoveActionByMsgType(MsgType.GlobalMsg.kAgreeUserAgreement, AgreeUserAgreement);
    }

    private static void SetDefault(string key, int value)
    {
        if (!Prefs.HasKey(key))
            Prefs.SetInt(key, value);
    }

    private static void SetDefault(string key, string value)
    {
        if (!Prefs.HasKey(key))
            Prefs.SetString(key, value);
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public Client? m_instance;
    }
}
