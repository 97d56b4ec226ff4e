using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// The demonstration player of <c>--autoplay</c>. It looks at the scene as a player would and
/// acts only through pointer taps given to the host's input, about two a second: it signs in on the
/// login screen, looks at the level page a moment as a person would, enters the first unfinished open level (or the first level once all are done), taps the hidden objects one by one,
/// closes the success view with its continue button and goes on, logging each level it finishes; in the
/// advert edition it tours the money views after the first level (see the other half of this class).
/// </summary>
public sealed partial class Autoplayer : Component
{
    public const string kObjectName = "Autoplayer";
    public const float kTapInterval = 0.5f;
    // The success view stays a moment, so that a watcher sees it.
    public const float kResultPause = 1.5f;
    // The level page is looked at this long, as a person would, before the first level is picked from it.
    public const float kFirstLookPause = 1.5f;
    private const string kLogPrefix = "autoplay: ";
    /// <summary>Logged (after the prefix) when the demonstration starts on a level: "playing level 1 花园小径".</summary>
    public const string kPlayingLog = "playing level ";
    private const string kLoginViewPath = "LoginUIRoot/LoginView";
    private const string kNickname = "演示玩家";
    private const float kLoginRetrySeconds = 3f;

    private static readonly Color s_Found = new(1f, 1f, 1f, 1f);

    private InputBuffer? m_Input;
    private ProtocolManager? m_Queue;
    private float m_NextTap;
    private Vector2? m_PendingRelease;
    private int m_PlayingLevel;
    private int m_Finished;
    private float m_LoginPressedAt = float.NegativeInfinity;
    private float m_LevelPageSeenAt = float.NaN;

    /// <summary>Levels finished since the demonstration started.</summary>
    public int finishedLevels => m_Finished;

    /// <summary>True while a level's panel is the screen in front (read by the host's frame timing).</summary>
    public static bool IsLevelInPlay =>
        Scenes.ActiveScene.Name == Config.kGameSceneName
        && ViewManager.instance is { } views
        && views.GetCurrentView() == ViewType.MainView
        && views.existViews.OfType<MainView>().FirstOrDefault()?.m_LevelRoot is { ActiveInHierarchy: true };

    /// <summary>
    /// The screen in front, for pictures of each one: "VideoAd" while a simulated video advert plays,
    /// else the name of the view on top of the game scene; null elsewhere.
    /// </summary>
    public static string? FrontScreenName
    {
        get
        {
            if (Halvane.Platform.AdvertStandIn.instance.isVideoPlaying)
                return "VideoAd";
            if (Scenes.ActiveScene.Name != Config.kGameSceneName || ViewManager.instance is not { } views)
                return null;
            if (FinaleShowing(views))
                return LevelFinale.kObjectName;
            var front = views.GetCurrentView();
            return front == ViewType.None ? null : front.ToString();
        }
    }

    private static bool FinaleShowing(ViewManager views) =>
        views.existViews.OfType<MainView>().FirstOrDefault()?.finale?.showing == true;

    /// <summary>Starts the demonstration on the host's input; called once by the host after the game has booted.</summary>
    public static Autoplayer Begin(InputBuffer input)
    {
        var obj = new SceneObject(kObjectName);
        obj.KeepAcrossScenes();
        var player = obj.AddComponent<Autoplayer>();
        player.m_Input = input;
        player.m_NextTap = Time.UnscaledTime + kTapInterval;
        player.m_Queue = ProtocolManager.instance;
        player.m_Queue.answered += player.OnAnswered;
        player.m_Queue.queued += player.OnQueued;
        Log.Info(kLogPrefix + "started");
        return player;
    }

    protected override void OnDestroy()
    {
        if (m_Queue == null)
            return;
        m_Queue.answered -= OnAnswered;
        m_Queue.queued -= OnQueued;
    }

    /// <summary>Frame step: releases the last tap, then at most one new tap when its time has come.</summary>
    protected override void Update()
    {
        WatchAdverts();
        if (m_Input == null || StepGesture())
            return;
        if (m_PendingRelease is { } release)
        {
            m_Input.PointerUp(release);
            m_PendingRelease = null;
            return;
        }
        if (Time.UnscaledTime < m_NextTap)
            return;
        var target = NextTarget();
        if (target != null)
        {
            Tap(target);
            m_NextTap = Time.UnscaledTime + kTapInterval;
        }
    }

    private Node? NextTarget()
    {
        if (Scenes.ActiveScene.Name == Config.kLoginSceneName)
            return NextLoginTarget();
        var views = ViewManager.instance;
        if (views == null)
            return null;
        var current = views.GetCurrentView();
        // The finished picture covers the success view for a moment; a tap would only land on it.
        if (FinaleShowing(views))
            return null;
        if (current == ViewType.SuccessView)
        {
            if (NoteFinished())
                return null;
            return FindNode(views, "SuccessView/Dialog/NextBtn");
        }
        var main = views.existViews.OfType<MainView>().FirstOrDefault();
        if (main != null && WantsTour())
            return ScreenBusy() ? null : NextTourTarget(views, current, main);
        if (current != ViewType.MainView)
            return FindNode(views, current + "/Dialog/BackBtn");
        if (main == null)
            return null;
        if (main.m_LevelRoot is { ActiveInHierarchy: true })
            return NextHiddenObject(main);
        if (float.IsNaN(m_LevelPageSeenAt))
            m_LevelPageSeenAt = Time.UnscaledTime;
        if (Time.UnscaledTime < m_LevelPageSeenAt + kFirstLookPause)
            return null;
        return NextLevelButton(main);
    }

    // On the login screen: tick the agreement, press login, and sign in with the demonstration's
    // nickname when the account kit's panel asks; then wait for the anti-addiction answer.
    private Node? NextLoginTarget()
    {
        var login = Scenes.FindObject(kLoginViewPath, includeInactive: false);
        // Taps on the loading screen would be lost.
        if (login == null || SceneLoadManager.instance.isLoadingScene || LoadingShown())
            return null;
        var panel = login.Node.Find("SignInPanel");
        if (panel is { SceneObject.ActiveInHierarchy: true })
        {
            var field = panel.Find("Dialog/NicknameInput")?.SceneObject.GetComponent<InputField>();
            if (field != null && string.IsNullOrWhiteSpace(field.Text))
            {
                // Typed like a player: into the focused field, which a tap focuses first.
                if (!field.IsFocused)
                    return field.Node;
                m_Input!.TypeText(kNickname);
                m_NextTap = Time.UnscaledTime + kTapInterval;
                return null;
            }
            return panel.Find("Dialog/ConfirmBtn");
        }
        var tick = login.Node.Find("ReadAgreementBtn/CheckIcon");
        if (tick is { SceneObject.ActiveSelf: false })
            return login.Node.Find("ReadAgreementBtn");
        // Pressed again only when the last press has had time to lead anywhere.
        if (Time.UnscaledTime < m_LoginPressedAt + kLoginRetrySeconds)
            return null;
        m_LoginPressedAt = Time.UnscaledTime;
        return login.Node.Find("WechatLoginBtn");
    }

    private static bool LoadingShown() =>
        Scenes.SurvivorScene.GetRootObjects().Any(o => o.GetComponent<LoadingUIRoot>() is { isShowing: true });

    // The first level open and not finished (new, or entered and left, as after an interrupted run),
    // else the first; the page arrows lead to its page.
    private static Node? NextLevelButton(MainView main)
    {
        var user = UserInfoManager.instance;
        var levels = user.levelInfos;
        if (levels.Count == 0)
            return null;
        var wanted = levels.FirstOrDefault(static l => l.status is LevelInfo.LevelStatus.New or LevelInfo.LevelStatus.Unlock) ?? levels[0];
        foreach (var item in main.m_LevelItem)
        {
            if (item.SceneObject.ActiveInHierarchy && item.levelTplId == wanted.id)
                return item.Node;
        }
        int page = ConfigUtility.GetLevelData(wanted.id)?.pageNum ?? 1;
        return page < main.curPage ? main.m_LeftPageBtn?.Node : main.m_RightPageBtn?.Node;
    }

    // True the first time the success view is seen after a level.
    private bool NoteFinished()
    {
        if (m_PlayingLevel == 0)
            return false;
        m_Finished++;
        string name = ConfigUtility.GetLevelData(m_PlayingLevel)?.name ?? string.Empty;
        Log.Info(kLogPrefix + "finished level " + m_PlayingLevel + " " + name + " (" + m_Finished + " so far)");
        m_PlayingLevel = 0;
        m_NextTap = Time.UnscaledTime + kResultPause;
        return true;
    }

    private static Node? FindNode(ViewManager views, string path) => views.Node.Find(path);

    private void Tap(Node node)
    {
        Canvas.PlaceAll(Canvas.CurrentScreenSize);
        Vector2 point = node.LocalToWorldPoint(node.Rect.Center);
        m_Input!.PointerMove(point);
        m_Input.PointerDown(point);
        m_PendingRelease = point;
    }
}
