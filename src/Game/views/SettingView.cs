using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>Settings: the music and sound switches, names or silhouettes in the level's list, the two agreements, the appeal panel and logging out.</summary>
public sealed class SettingView : ViewBase
{
    public SceneObject? m_BackBtn;
    public SceneObject? m_UserAgreementBtn;
    public SceneObject? m_PrivacyAgreementBtn;
    public SceneObject? m_AppealBtn;
    public SceneObject? m_LogoutBtn;
    public SceneObject? m_AppealPanel;
    public SceneObject? m_AppealSureBtn;

    /// <summary>The music and sound switches with the icons beside them; set in the template.</summary>
    public SceneObject? m_MusicSwitch;
    public SceneObject? m_SoundSwitch;
    public Image? m_MusicIcon;
    public Image? m_SoundIcon;
    public Image? m_NamesIcon;

    /// <summary>The switch between silhouettes and names in the level's list of things to find; set in the template.</summary>
    public SceneObject? m_NamesSwitch;

    /// <summary>Whether the music switch is on: the stored preference, on unless the player turned it off.</summary>
    public static bool musicOn => Prefs.GetInt(PrefsConfig.kMusicSwitch, 1) != 0;

    /// <summary>Whether the sound switch is on.</summary>
    public static bool soundOn => Prefs.GetInt(PrefsConfig.kSoundSwitch, 1) != 0;

    public override ViewType viewType => ViewType.SettingView;

    /// <summary>Runs each time the view opens: the switches show the stored choices; the rest stays as last left.</summary>
    public override void BeginShow(object[] args)
    {
        ShowSwitches();
    }

    /// <summary>Closes the view; the main view then puts its advert back.</summary>
    public override void HideView()
    {
        base.HideView();
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }

    protected override void OnStart()
    {
        Click(m_BackBtn, (_, _) => HideView());
        Click(m_UserAgreementBtn, static (_, _) => ViewManager.instance?.ShowUserAgreementView());
        Click(m_PrivacyAgreementBtn, static (_, _) => ViewManager.instance?.ShowPivacyAgreementView());
        Click(m_AppealBtn, (_, _) => m_AppealPanel?.SetActive(true));
        Click(m_AppealSureBtn, (_, _) => m_AppealPanel?.SetActive(false));
        Click(m_LogoutBtn, OnClickLogoutBtn);
        Click(m_MusicSwitch, (_, _) => SetMusic(!musicOn));
        Click(m_SoundSwitch, (_, _) => SetSound(!soundOn));
        Click(m_NamesSwitch, (_, _) => SetTargetNames(!MainView.targetNamesShown));
        ShowSwitches();
    }

    /// <summary>Stores the music switch and applies it at once: the music goes silent or comes back at its volume.</summary>
    public void SetMusic(bool on)
    {
        Prefs.SetInt(PrefsConfig.kMusicSwitch, on ? 1 : 0);
        AudioMgr.instance.SetMusicVolum(on ? AudioMgr.kMusicVolume : 0f);
        ShowSwitches();
    }

    /// <summary>Stores the sound switch and applies it at once to every sound from now on.</summary>
    public void SetSound(bool on)
    {
        Prefs.SetInt(PrefsConfig.kSoundSwitch, on ? 1 : 0);
        AudioMgr.instance.SetSoundVolum(on ? AudioMgr.kSoundVolume : 0f);
        ShowSwitches();
    }

    /// <summary>Stores whether the level's list names the objects instead of showing their silhouettes; the next level entered shows it.</summary>
    public void SetTargetNames(bool names)
    {
        Prefs.SetInt(PrefsConfig.kTargetNames, names ? 1 : 0);
        ShowSwitches();
    }

    private void ShowSwitches()
    {
        ShowSwitch(m_NamesSwitch, m_NamesIcon, MainView.targetNamesShown, "names");
        ShowSwitch(m_MusicSwitch, m_MusicIcon, musicOn, "music");
        ShowSwitch(m_SoundSwitch, m_SoundIcon, soundOn, "sound");
    }

    private static void ShowSwitch(SceneObject? button, Image? icon, bool on, string what)
    {
        string state = on ? "on" : "off";
        if (button?.GetComponent<Image>() is { } face)
            UiUtility.LoadSprite(face, "UiKit|switch_" + state);
        if (icon != null)
            UiUtility.LoadSprite(icon, "UiKit|icon_" + what + "_" + state);
    }

    /// <summary>Input step: forgets the stored login id and returns to the login screen; progress stays.</summary>
    private void OnClickLogoutBtn(SceneObject go, PointerEventData data)
    {
        UserInfoManager.instance.uuid = string.Empty;
        ProtocolManager.instance.BackToLogin();
    }

    private static void Click(SceneObject? button, UiPointClickEventListener.VoidDelegate handler)
    {
        if (button != null)
            UiPointClickEventListener.Get(button).onClick = handler;
    }
}
