using System.Collections;
using Halvane;
using Quillfen.Engine;

/// <summary>
/// Every switch to the login or game scene: it passes through the empty "Bridge" scene, releases
/// what nothing holds, loads the target in the background and reports its progress on the bus for
/// the loading screen. Callers with a completion callback finish the progress themselves.
/// </summary>
public sealed class SceneLoadManager : Singleton<SceneLoadManager>
{
    public const float kOnePoint = 0.1f;
    public const float kTwoPoint = 0.2f;
    public const float kFivePoint = 0.5f;
    public const float kFullPoint = 1.0f;
    public const float kBridgeWaitSeconds = 0.3f;
    private const string kBusyLog = "load scene:{0}, but scene:{1} is runing ";

    private AsyncOperation? m_asyncLoadOperation;
    private Action? m_loadSceneCallback;
    private float m_curLoadProcess;
    private string m_curSceneName = string.Empty;
    private bool m_isLoadingScene;
    private bool m_loadingBridge;
    private Sequence? m_switchSequence;
    private Scene? m_switchFromScene;

    public SceneLoadManager()
    {
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>True from the start of a switch until its scene has loaded and its callback has run.</summary>
    public bool isLoadingScene => m_isLoadingScene;

    /// <summary>The progress figure of the current (or last) switch, 0 to 1.</summary>
    public float curLoadProcess => m_curLoadProcess;

    /// <summary>Starts a switch to <paramref name="sceneName"/>; refused (and logged) while another runs.</summary>
    public void Load(string sceneName, Action? callBack)
    {
        if (m_isLoadingScene)
        {
            Log.Error(string.Format(kBusyLog, sceneName, m_curSceneName));
            return;
        }
        m_isLoadingScene = true;
        if (AudioMgr.HasInstance)
            AudioMgr.instance.StopGameMusic();
        m_curSceneName = sceneName;
        m_loadSceneCallback = callBack;
        m_curLoadProcess = 0f;
        m_switchFromScene = Scenes.ActiveScene;
        MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);
        Application.BackgroundLoadingPriority = BackgroundLoadingPriority.High;
        m_switchSequence = Client.instance.StartSequence(LoadBridgeScene());
    }

    /// <summary>Adds to the progress figure; reaching 1 ends the loading screen, anything less updates it.</summary>
    public void AddLoadProcess(float point)
    {
        m_curLoadProcess += point;
        if (m_curLoadProcess >= kFullPoint)
        {
            m_curLoadProcess = kFullPoint;
            MessageManager.Dispatch(MsgType.LoadingMsg.EndLoading);
            return;
        }
        MessageManager.Dispatch(MsgType.LoadingMsg.UpdateProcess, m_curLoadProcess);
    }

    /// <summary>The target of the current or last switch; empty before the first.</summary>
    public string GetCurSceneName() => m_curSceneName;

    private IEnumerator LoadBridgeScene()
    {
        yield return Wait.Seconds(kBridgeWaitSeconds);
        m_loadingBridge = true;
        try
        {
            Scenes.Load(Config.kBridgeSceneName);
        }
        finally
        {
            m_loadingBridge = false;
        }
        ClearResources();
        m_switchSequence = Client.instance.StartSequence(StartLoadScene());
    }

    private static void ClearResources()
    {
        if (AudioMgr.HasInstance)
            AudioMgr.instance.ClearAuidoClip();
        UResources.ClearUnUsedAsset();
    }

    private IEnumerator StartLoadScene()
    {
        yield return Wait.EndOfFrame;
        yield return Scenes.UnloadUnusedAssets();
        UpdateMgr.instance.RegisterUpdateAction(Update, false);
        m_asyncLoadOperation = Scenes.LoadAsync(m_curSceneName);
    }

    private void Update()
    {
        if (m_asyncLoadOperation is { IsDone: true })
            LoadSceneRet();
    }

    /// <summary>
    /// A scene loaded directly (a host's chosen first scene, a test) overtakes the switch under way:
    /// the switch is dropped, its callback never runs and the loading screen goes at once.
    /// </summary>
    private void OnSceneLoaded(Scene scene)
    {
        // The scene asking for the switch may still be being built (the entry component's start-up).
        if (!m_isLoadingScene || m_loadingBridge || ReferenceEquals(scene, m_switchFromScene))
            return;
        if (m_asyncLoadOperation != null && scene.Name == m_curSceneName)
            return;
        Log.Info($"scene {scene.Name} was loaded directly; the switch to {m_curSceneName} is dropped");
        if (Client.HasInstance)
            Client.instance.StopSequence(m_switchSequence);
        m_switchSequence = null;
        m_asyncLoadOperation = null;
        m_loadSceneCallback = null;
        m_isLoadingScene = false;
        Application.BackgroundLoadingPriority = BackgroundLoadingPriority.Normal;
        UpdateMgr.instance.RemoveUpdateAction(Update);
        m_curLoadProcess = kFullPoint;
        foreach (var root in Scenes.SurvivorScene.GetRootObjects())
            root.GetComponent<LoadingUIRoot>()?.HideNow();
    }

    private void LoadSceneRet()
    {
        m_switchSequence = null;
        m_asyncLoadOperation = null;
        Application.BackgroundLoadingPriority = BackgroundLoadingPriority.Normal;
        UpdateMgr.instance.RemoveUpdateAction(Update);
        var callback = m_loadSceneCallback;
        m_loadSceneCallback = null;
        try
        {
            if (callback != null)
            {
                AddLoadProcess(kTwoPoint);
                callback();
            }
            else
            {
                AddLoadProcess(kFullPoint);
            }
        }
        finally
        {
            // A throwing callback must not leave every later switch refused.
            m_isLoadingScene = false;
        }
    }
}
