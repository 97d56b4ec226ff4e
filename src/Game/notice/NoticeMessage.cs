using System.Collections;
using Halvane;
using Quillfen.Engine;

/// <summary>
/// The notice center: owns every floating tip, confirm box, confirm-only box and video-enter box and
/// the full-screen lock screen. It sits on the root of the surviving notice canvas of the "Start" scene
/// and acts only on the notice messages of the bus; <see cref="ScreenManager"/> and the request queue
/// send them. Windows are copies of templates from the asset bundles, kept in first-in, first-out pools
/// once closed; the lock screen's busy "Circle" shows only when a lock lasts half a second.
/// </summary>
public sealed partial class NoticeMessage : Component
{
    public const string kTipPath = "UI/View/NoticeView/WindowsTips";
    public const string kBoxPath = "UI/View/NoticeView/WindowsBoxs";
    public const string kOnlySureBoxPath = "UI/View/NoticeView/WindowsOnlySureBoxs";
    public const string kLockScreenPath = "UI/View/NoticeView/LockScreen";
    public const string kVideoEnterBox = "UI/View/NoticeView/WindowsEnterBoxs";
    public const string kCircleName = "Circle";
    public const float kCircleDelaySeconds = 0.5f;
    private const string kCloneSuffix = "(Clone)";

    /// <summary>The kinds of window a "Msg.NoticeMsg.ShowWindowDialog" request may ask for.</summary>
    public enum WindowDialog
    {
        WindowTips = 0,
        WindowBox = 1,
        WindowOnlySureBox = 2,
        WindowVideoEnterBox = 3,
    }

    // The bus handlers it listens with, all ended together when it stops listening.
    private readonly Subscriptions m_Subscriptions = new();

    private SceneObject? m_TipTemplet;
    private SceneObject? m_BoxTemplet;
    private SceneObject? m_SureBoxTemplet;
    private SceneObject? m_LockScreen;
    private SceneObject? m_VideoEnterTemplet;
    private bool m_OnlySureBoxForce = true;
    [SerializeField]
    private Node? m_TipRoot;
    [SerializeField]
    private Node? m_BoxRoot;
    private readonly List<WindowTips> m_WindowTipsList = new();
    private readonly List<SceneObject> m_RemainTipsList = new();
    private readonly List<WindowBoxs> m_WindowBoxsList = new();
    private readonly List<SceneObject> m_RemainBoxsList = new();
    private readonly List<WindowOnlySureBoxs> m_WindowSureBoxsList = new();
    private readonly List<SceneObject> m_RemainSureBoxsList = new();
    private readonly List<VideoEnterBox> m_VideoEnterBoxsList = new();
    private readonly List<SceneObject> m_RemainVideoBoxsList = new();
    private Action? m_WindowBoxSureAction;
    private Action? m_WindowBoxCancelAction;
    private Sequence? m_CircleEnumerator;
    private SceneObject? m_circleObj;

    /// <summary>The lock screen instance, made when the component starts; none before.</summary>
    public SceneObject? lockScreen => m_LockScreen;

    /// <summary>The node set in the scene for tips; tips are placed under the notice center's own node.</summary>
    public Node? tipRoot => m_TipRoot;

    /// <summary>The parent of every box.</summary>
    public Node? boxRoot => m_BoxRoot;

    /// <summary>Wires the two parent nodes; the scene set-up calls it right after adding the component.</summary>
    public void SetRoots(Node tipRoot, Node boxRoot)
    {
        m_TipRoot = tipRoot;
        m_BoxRoot = boxRoot;
    }

    /// <summary>Creation: the notice canvas survives every later scene switch.</summary>
    protected override void Awake()
    {
        SceneObject.KeepAcrossScenes();
    }

    /// <summary>Before the first frame: loads the window templates, makes the lock screen, then listens.</summary>
    protected override void Start()
    {
        LoadNoticeAsset();
        var bus = MessageManager.instance;
        m_Subscriptions.Add(bus.Subscribe(MsgType.NoticeMsg.ShowWindowDialog, ShowWindowDialog));
        m_Subscriptions.Add(bus.Subscribe(MsgType.NoticeMsg.ShowLockScreen, ShowLockScreen));
        m_Subscriptions.Add(bus.Subscribe(MsgType.NoticeMsg.HideLockScreen, HideLockScreen));
        m_Subscriptions.Add(bus.Subscribe(MsgType.NoticeMsg.CleanPool, CleanPool));
    }

    protected override void OnDestroy()
    {
        m_Subscriptions.Dispose();
    }

    private void LoadNoticeAsset()
    {
        m_TipTemplet = LoadTemplate<WindowTips>(kTipPath);
        m_BoxTemplet = LoadTemplate<WindowBoxs>(kBoxPath);
        m_SureBoxTemplet = LoadTemplate<WindowOnlySureBoxs>(kOnlySureBoxPath);
        m_VideoEnterTemplet = LoadTemplate<VideoEnterBox>(kVideoEnterBox);

        m_LockScreen = UResources.InstantiateFromAB<SceneObject>(kLockScreenPath, Node, false);
        if (m_LockScreen != null)
        {
            m_LockScreen.Name = StripClone(m_LockScreen.Name);
            m_LockScreen.Node.SetAsFirstSibling();
        }
    }

    // A missing asset comes back as the loader's empty placeholder, which holds no window component:
    // requests of that kind then show nothing.
    private static SceneObject? LoadTemplate<T>(string path)
        where T : Component
    {
        var template = UResources.LoadFromAB<SceneObject>(path);
        if (template != null && template.GetComponent<T>() == null)
            Log.Error($"the notice window {path} holds no {typeof(T).Name}; its requests show nothing");
        return template;
    }

    private void ShowLockScreen(object[] objs)
    {
        m_circleObj ??= FindCircle();
        m_circleObj?.SetActive(false);
        bool showCircle = objs.Length < 1 || objs[0] is not bool flag || flag;
        if (m_circleObj != null)
        {
            StopCircleSequence();
            if (showCircle)
                m_CircleEnumerator = StartSequence(DelayShowCircle());
        }
        m_LockScreen?.SetActive(true);
    }

    private void HideLockScreen(object[] objs)
    {
        StopCircleSequence();
        m_LockScreen?.SetActive(false);
    }

    private IEnumerator DelayShowCircle()
    {
        yield return Wait.Seconds(kCircleDelaySeconds);
        m_circleObj ??= FindCircle();
        m_circleObj?.SetActive(true);
        m_CircleEnumerator = null;
    }

    private void StopCircleSequence()
    {
        if (m_CircleEnumerator == null)
            return;
        StopSequence(m_CircleEnumerator);
        m_CircleEnumerator = null;
    }

    private SceneObject? FindCircle() => Utility.FindTransform(Node, kCircleName)?.SceneObject;

    private static string StripClone(string name) => name.Replace(kCloneSuffix, string.Empty, StringComparison.Ordinal);
}
