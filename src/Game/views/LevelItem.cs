using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>One level button of a level page: the level's icon, name and status badge.</summary>
public sealed class LevelItem : Component
{
    public const string kFrameLocked = "UiKit|level_frame_locked";
    public const string kFrameNew = "UiKit|level_frame_new";
    public const string kFrameOpen = "UiKit|level_frame_open";
    public const string kFrameFinished = "UiKit|level_frame_finished";

    public Image? m_LevelIcon;
    public SceneObject? m_NewSign;
    public Text? m_LevelName;
    public SceneObject? m_LockSign;

    /// <summary>The frame around the icon, coloured by the level's status.</summary>
    public Image? m_Frame;

    /// <summary>The badge of a finished level.</summary>
    public SceneObject? m_FinishSign;

    /// <summary>The row of the best rating kept, shown once the level has one; set in the template.</summary>
    public SceneObject? m_Stars;
    public Image[] m_StarImages = Array.Empty<Image>();

    private static readonly Color s_StarUnlit = new(0.55f, 0.5f, 0.46f, 0.5f);

    private int m_LevelTplId;

    /// <summary>The template id of the level this button shows.</summary>
    public int levelTplId => m_LevelTplId;

    /// <summary>Shows the level <paramref name="tplId"/>; the start panel calls it for each button of the page.</summary>
    public void InitItem(int tplId)
    {
        m_LevelTplId = tplId;
        var record = ConfigUtility.GetLevelData(tplId);
        if (record != null)
        {
            if (m_LevelIcon != null)
                UiUtility.LoadSprite(m_LevelIcon, record.lobbyLevelIcon);
            if (m_LevelName != null)
                m_LevelName.Content = record.name;
        }
        var status = UserInfoManager.instance.GetLevelInfoByTplId(tplId)?.status;
        m_NewSign?.SetActive(status == LevelInfo.LevelStatus.New);
        m_LockSign?.SetActive(status == LevelInfo.LevelStatus.Lock);
        m_FinishSign?.SetActive(status == LevelInfo.LevelStatus.Finish);
        ShowBestStars(LevelStars.Best(tplId));
        if (m_Frame != null)
        {
            UiUtility.LoadSprite(m_Frame, status switch
            {
                LevelInfo.LevelStatus.Lock => kFrameLocked,
                LevelInfo.LevelStatus.New => kFrameNew,
                LevelInfo.LevelStatus.Finish => kFrameFinished,
                _ => kFrameOpen,
            });
        }
    }

    // A level played again keeps showing its best rating, whatever its status now.
    private void ShowBestStars(int best)
    {
        m_Stars?.SetActive(best > 0);
        for (int i = 0; i < m_StarImages.Length; i++)
            m_StarImages[i].Color = i < best ? Color.White : s_StarUnlit;
    }

    protected override void Start()
    {
        UiPointClickEventListener.Get(SceneObject).onClick = OnClickLevelItem;
    }

    /// <summary>Input step: a locked level explains itself (or offers a video); any other level opens.</summary>
    private void OnClickLevelItem(SceneObject go, PointerEventData data)
    {
        if (m_LockSign != null && m_LockSign.ActiveInHierarchy)
        {
            if (UserInfoManager.instance.clientVersion == Config.kPureVerison)
                ScreenManager.instance.ShowTip(MainView.kLockedLevelTip, false, true);
            else
                MessageManager.Dispatch(MsgType.MainViewMsg.kShowVideoLockPanel, m_LevelTplId);
            return;
        }
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterLevel, m_LevelTplId);
    }
}
