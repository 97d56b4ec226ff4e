using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>
/// The first view of the game scene, under every other view. It switches between the start
/// panel (level pages, balance, buttons to the other views) and the level panel, where a level
/// is played (see the play half of this class).
/// </summary>
public sealed partial class MainView : ViewBase
{
    public const string kExitGameTip = "是否退出游戏";
    public const string kLockedLevelTip = "需要通过上一关卡";
    private const float kOpenFirstPictureSeconds = 0.25f;

    private static readonly Color s_PageButtonDimmed = new(1f, 1f, 1f, 0.35f);

    public SceneObject? m_LevelRoot;
    public Text? m_LevelName;
    public Node? m_TempRectRoot;
    public SceneObject? m_BackStartBtn;
    public Image? m_LevelBg;
    public AnswerItem[] m_AnswerItems = Array.Empty<AnswerItem>();
    public SceneObject? m_StartRoot;
    public SceneObject? m_TurntableBtn;
    public SceneObject? m_BankBtn;
    public SceneObject? m_ShareBtn;
    public SceneObject? m_SettingBtn;
    public SceneObject? m_JoinQQGroupBtn;
    public Text? m_PageInfo;
    public SceneObject? m_LeftPageBtn;
    public SceneObject? m_RightPageBtn;
    public LevelItem[] m_LevelItem = Array.Empty<LevelItem>();
    public SceneObject? m_VideoUnlockPanel;
    public SceneObject? m_VideoUnlockSureBtn;
    public SceneObject? m_VideoUnlockCancelBtn;
    public SceneObject? m_ShieldRoot;
    public SceneObject? m_MoneyBtn;
    public Text? m_MoneyText;

    /// <summary>The level panel's count of objects found against the objects needed.</summary>
    public Text? m_FoundText;

    /// <summary>The start panel's help button, which opens the help view.</summary>
    public SceneObject? m_HelpBtn;

    /// <summary>Empty slot frames behind the answer slots, one shown per object the level needs.</summary>
    public SceneObject[] m_SlotFrames = Array.Empty<SceneObject>();

    /// <summary>The panel behind the answer slots; set in the template.</summary>
    public SceneObject? m_SlotPanel;

    // The bus handlers it listens with, all ended together when it stops listening.
    private readonly Subscriptions m_Subscriptions = new();

    private int m_CurTplId;
    private int m_MaxPage;
    private int m_CurPage;
    private int m_mainShowAdType;
    private Sequence? m_WaitForNativeAd;

    public override ViewType viewType => ViewType.MainView;

    /// <summary>Template id of the level being played or offered for unlocking; 0 when none.</summary>
    public int curTplId => m_CurTplId;

    /// <summary>The level page shown, from 1.</summary>
    public int curPage => m_CurPage;

    /// <summary>The number of the last level page.</summary>
    public int maxPage => m_MaxPage;

    /// <summary>Runs each time the view is shown: page 1 of the start panel, with fresh progress.</summary>
    public override void BeginShow(object[] args)
    {
        SetupData();
        InitView();
    }

    /// <summary>Frame step: the level panel's layout for the window, the hint's wait; the back key asks to quit, only on the start panel with no view over it.</summary>
    protected override void Update()
    {
        LayOutLevelPanel();
        UpdateHint();
        UpdateFeedback();
        UpdateLevelClock();
        if (!Input.BackKeyDown || m_StartRoot == null || !m_StartRoot.ActiveInHierarchy)
            return;
        if (ViewManager.instance?.GetCurrentView() != ViewType.MainView)
            return;
        ScreenManager.instance.ShowDialog(kExitGameTip, Application.Quit);
    }

    protected override void OnStart()
    {
        Click(m_TurntableBtn, (_, _) => OpenOverStartPanel(ViewType.TurntableView));
        Click(m_MoneyBtn, (_, _) => OpenOverStartPanel(ViewType.CashView));
        Click(m_BackStartBtn, OnClickBackStartBtn);
        Click(m_BankBtn, (_, _) => OpenOverStartPanel(ViewType.BankView));
        Click(m_ShareBtn, (_, _) => OpenOverStartPanel(ViewType.SharePopView));
        Click(m_SettingBtn, (_, _) => OpenOverStartPanel(ViewType.SettingView));
        Click(m_HelpBtn, (_, _) => OpenOverStartPanel(ViewType.HelpView));
        Click(m_HintBtn, OnClickHintBtn);
        Click(m_JoinQQGroupBtn, static (_, _) => { });
        Click(m_LeftPageBtn, OnClickLeftPageBtn);
        Click(m_RightPageBtn, OnClickRightPageBtn);
        Click(m_VideoUnlockSureBtn, OnClickVideoUnlockSureBtn);
        Click(m_VideoUnlockCancelBtn, (_, _) => m_VideoUnlockPanel?.SetActive(false));

        var bus = MessageManager.instance;
        m_Subscriptions.Add(bus.Subscribe(MsgType.GlobalMsg.kUpdateMoneyMsg, OnUpdateMoneyMsg));
        m_Subscriptions.Add(bus.Subscribe(MsgType.MainViewMsg.kOtherViewClose, OnOtherViewClose));
        m_Subscriptions.Add(bus.Subscribe(MsgType.MainViewMsg.kEnterGameViewMsg, OnEnterGameViewMsg));
        m_Subscriptions.Add(bus.Subscribe(MsgType.MainViewMsg.kShowVideoLockPanel, ShowVideoLockPanel));
        m_Subscriptions.Add(bus.Subscribe(MsgType.MainViewMsg.kEnterLevel, EnterLevel));
        StartFullVideoPacing();
        AudioMgr.instance.PlayGameMusic(UiConfig.sBgViewSoundPath);
        StartSequence(OpenFirstPicture());
    }

    // Once the main view's own first frames are behind it (a quarter of a second, sooner than a person taps), the
    // picture bundle of the level the player is most likely to open (the first reachable one not finished) is
    // opened, so that the first opening does not read it in its first frame.
    private System.Collections.IEnumerator OpenFirstPicture()
    {
        yield return Wait.Seconds(kOpenFirstPictureSeconds);
        if (m_CurTplId != 0)
            yield break; // a level is open already, and it opens the next one's picture itself
        LevelInfo? next = UserInfoManager.instance.levelInfos.FirstOrDefault(
            l => l.status is LevelInfo.LevelStatus.New or LevelInfo.LevelStatus.Unlock);
        if (next == null || ConfigUtility.GetLevelData(next.id) is not { } record)
            yield break;
        LevelPictures.OpenAhead(record.mainLevelBg);
        m_AheadPicture = record.mainLevelBg;
        // A frame of its own for the hidden filling, and one each for rehearsing the filled panel and making the
        // adverts' placeholders: the first showing of each then only shows what is made and prepared.
        yield return null;
        if (m_CurTplId != 0)
            yield break;
        FillHiddenLevelPanel(next.id, record);
        yield return null;
        if (m_CurTplId == 0 && m_LevelRoot != null && !m_LevelRoot.ActiveSelf)
            UiDrawList.Rehearse(m_LevelRoot.Node);
        yield return null;
        Utility.PrepareViewAds();
    }

    protected override void OnViewDestroy()
    {
        m_Subscriptions.Dispose();
        StopFullVideoPacing();
    }

    private void SetupData()
    {
        var user = UserInfoManager.instance;
        user.SetupLevelInfo();
        m_CurPage = 1;
        m_CurTplId = 0;
        m_MaxPage = user.GetMaxPage();
    }

    private void InitView()
    {
        InitStartPanel();
        int edition = UserInfoManager.instance.clientVersion;
        m_ShieldRoot?.SetActive(edition != Config.kPureVerison);
        m_BankBtn?.SetActive(edition != Config.kPureVerison);
        m_JoinQQGroupBtn?.SetActive(edition != Config.kPureVerison);
        m_MoneyBtn?.SetActive(edition == Config.kAdVerison);
        // Hidden unless the server's switch text opens them, and only where the money features exist.
        m_ShareBtn?.SetActive(edition == Config.kAdVerison && ServerSwitches.IsSwitchOpen(ServerSwitches.kShareHandle));
        m_TurntableBtn?.SetActive(edition == Config.kAdVerison && ServerSwitches.IsSwitchOpen(ServerSwitches.kTurntableHandle));
        SetupTempRectList();
        ShowMoney();
    }

    /// <summary>Shows the start panel with the buttons of the current page.</summary>
    private void InitStartPanel()
    {
        m_LevelRoot?.SetActive(false);
        m_StartRoot?.SetActive(true);
        if (m_PageInfo != null)
            m_PageInfo.Content = m_CurPage + "/" + m_MaxPage;
        DimPageButton(m_LeftPageBtn, m_CurPage <= 1);
        DimPageButton(m_RightPageBtn, m_CurPage >= m_MaxPage);
        var list = UserInfoManager.instance.GetLevelInfosByPage(m_CurPage);
        for (int i = 0; i < m_LevelItem.Length; i++)
        {
            var item = m_LevelItem[i];
            bool shown = i < list.Count;
            item.SceneObject.SetActive(shown);
            if (shown)
                item.InitItem(list[i].id);
        }
    }

    // A page button that would do nothing (on the first or the last page) shows faded.
    private static void DimPageButton(SceneObject? button, bool dim)
    {
        if (button?.GetComponent<Image>() is { } image)
            image.Color = dim ? s_PageButtonDimmed : Color.White;
    }

    /// <summary>Applies the edition's start-panel elements after play (leaving or finishing a level).</summary>
    private void ShowEditionElements()
    {
        int edition = UserInfoManager.instance.clientVersion;
        m_ShieldRoot?.SetActive(edition != Config.kPureVerison);
        m_JoinQQGroupBtn?.SetActive(edition != Config.kPureVerison);
        m_MoneyBtn?.SetActive(edition == Config.kAdVerison);
    }

    private void OnClickLeftPageBtn(SceneObject go, PointerEventData data)
    {
        if (m_CurPage <= 1)
            return;
        m_CurPage--;
        InitStartPanel();
    }

    private void OnClickRightPageBtn(SceneObject go, PointerEventData data)
    {
        if (m_CurPage >= m_MaxPage)
            return;
        m_CurPage++;
        InitStartPanel();
    }

    private void OpenOverStartPanel(ViewType type)
    {
        HideMainAd();
        ViewManager.instance?.ShowView(type, Array.Empty<object>());
        // No level opens from a money view: the picture of the level played last goes with its memory, and only the
        // one opened ahead for the next level stays (its bundle read, nothing drawn yet).
        if (ViewManager.instance?.GetCurrentView() == type && ViewManager.instance.existViews.FirstOrDefault(v => v.viewType == type) is { coversLevels: true })
            LevelPictures.Enter(null, m_AheadPicture);
    }

    private void HideMainAd()
    {
        Utility.HideViewAd(m_mainShowAdType);
        m_mainShowAdType = 0;
    }

    private void ShowMoney()
    {
        if (m_MoneyText != null)
            m_MoneyText.Content = UserInfoManager.instance.money.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowVideoLockPanel(object[] objs)
    {
        m_CurTplId = (int)objs[0];
        m_VideoUnlockPanel?.SetActive(true);
    }

    private void EnterLevel(object[] objs)
    {
        m_CurTplId = (int)objs[0];
        HideMainAd();
        InitLevelPanel();
    }

    private void OnUpdateMoneyMsg(object[] objs) => ShowMoney();

    private void OnEnterGameViewMsg(object[] objs)
    {
        m_mainShowAdType = Utility.PlayViewAd(Config.kMainAdIndex);
    }

    private void OnOtherViewClose(object[] objs)
    {
        StopSequence(m_WaitForNativeAd);
        m_WaitForNativeAd = StartSequence(WaitForNativeAd());
    }

    // The closing view's advert goes first; a short wait keeps the two from overlapping.
    private System.Collections.IEnumerator WaitForNativeAd()
    {
        yield return Wait.Seconds(0.1f);
        Utility.HideViewAd(m_showAdType);
        m_showAdType = 0;
        m_mainShowAdType = Utility.PlayViewAd(Config.kMainAdIndex);
        m_WaitForNativeAd = null;
    }

    private static void Click(SceneObject? button, UiPointClickEventListener.VoidDelegate handler)
    {
        if (button != null)
            UiPointClickEventListener.Get(button).onClick = handler;
    }
}
