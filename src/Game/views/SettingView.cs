using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;

/// <summary>Settings: the two agreements, the appeal panel and logging out.</summary>
public sealed class SettingView : ViewBase
{
    public SceneObject? m_BackBtn;
    public SceneObject? m_UserAgreementBtn;
    public SceneObject? m_PrivacyAgreementBtn;
    public SceneObject? m_AppealBtn;
    public SceneObject? m_LogoutBtn;
    public SceneObject? m_AppealPanel;
    public SceneObject? m_AppealSureBtn;

    public override ViewType viewType => ViewType.SettingView;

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
