/*
 * Skip and the pure edition's revive end in a level restart sent as a message, after which the
 * view hides itself. In an edition other than the pure one, a skip press with a full-screen advert
 * due only raises the shared advert request on the user data, which the main view's once-a-second
 * step picks up, and leaves this view open.
 */
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;

/// <summary>Offers to revive or skip a failed level. Play has no failure today, so nothing opens it.</summary>
public sealed class FailView : ViewBase
{
    public SceneObject? m_ReviveBtn;
    public SceneObject? m_SkipBtn;
    public SceneObject? m_PureReviveBtn;
    public SceneObject? m_PurePanel;
    public SceneObject? m_AdPanel;

    public override ViewType viewType => ViewType.FailView;

    /// <summary>Runs each time the view opens: the edition's panel and the fail sound.</summary>
    public override void BeginShow(object[] args)
    {
        // An edition matching neither constant hides both panels.
        int edition = UserInfoManager.instance.clientVersion;
        m_AdPanel?.SetActive(edition == Config.kAdVerison);
        m_PurePanel?.SetActive(edition == Config.kPureVerison);
        AudioMgr.instance.PlaySoundClip(UiConfig.sFailViewSoundPath, false, 1.0f, -1, false);
    }

    protected override void OnStart()
    {
        if (m_ReviveBtn != null)
            UiPointClickEventListener.Get(m_ReviveBtn).onClick = (_, _) => AskForFullVideo();
        if (m_SkipBtn != null)
            UiPointClickEventListener.Get(m_SkipBtn).onClick = OnClickSkipBtn;
        if (m_PureReviveBtn != null)
            UiPointClickEventListener.Get(m_PureReviveBtn).onClick = (_, _) => RestartLevel();
    }

    private static void AskForFullVideo()
    {
        var user = UserInfoManager.instance;
        user.isPlayAd = true;
        // Zeroing the counter makes a positive interval count from the start, so the next skip
        // press can restart the level.
        user.fullVideoCounter = 0;
    }

    private void OnClickSkipBtn(SceneObject go, PointerEventData data)
    {
        var user = UserInfoManager.instance;
        // The count test guards the index: with intervals 60 and 90, a counter of 90 passes and 89
        // does not, while a single-entry list is never due.
        bool due = user.fullVideoIntervals.Count > 1 && user.fullVideoCounter >= user.fullVideoIntervals[1]
            && user.fullAdTypes != null && user.fullAdTypes.Contains(2);
        if (user.clientVersion != Config.kPureVerison && due)
        {
            AskForFullVideo();
            return;
        }
        RestartLevel();
    }

    private void RestartLevel()
    {
        MessageManager.Dispatch(MsgType.MainViewMsg.kRestartLevel);
        HideView();
    }
}
