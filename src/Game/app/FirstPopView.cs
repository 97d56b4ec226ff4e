using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;

/// <summary>
/// The first-run consent popup: links to both documents, an agree button that stores the consent and
/// lets the start continue, and a disagree button that quits. Created only on request
/// (<see cref="Client.LoadFirstPopView"/>).
/// </summary>
public sealed class FirstPopView : Component
{
    public const string kQuitLog = "退出游戏";

    [SerializeField]
    private SceneObject? m_UserAgreementBtn = null;
    [SerializeField]
    private SceneObject? m_PrivacyAgreementBtn = null;
    [SerializeField]
    private SceneObject? m_AgreeBtn = null;
    [SerializeField]
    private SceneObject? m_DisagreeBtn = null;
    [SerializeField]
    private PrivacyAgreementView? m_PrivacyAgreementView = null;
    [SerializeField]
    private UserAgreementView? m_UserAgreementView = null;

    /// <summary>Start: binds the four buttons.</summary>
    protected override void Start()
    {
        Bind(m_UserAgreementBtn, OnClickUserAgreementBtn);
        Bind(m_PrivacyAgreementBtn, OnClickPrivacyAgreementBtn);
        Bind(m_AgreeBtn, OnClickAgreeBtn);
        Bind(m_DisagreeBtn, OnClickDisagreeBtn);
    }

    public void OnClickUserAgreementBtn(SceneObject go, PointerEventData data) => m_UserAgreementView?.ShowAgreement();

    public void OnClickPrivacyAgreementBtn(SceneObject go, PointerEventData data) => m_PrivacyAgreementView?.ShowAgreement();

    /// <summary>Stores the consent, tells the entry component to go on, and removes the popup.</summary>
    public void OnClickAgreeBtn(SceneObject go, PointerEventData data)
    {
        Prefs.SetInt(PrefsConfig.kFirstPopView, 1);
        MessageManager.Dispatch(MsgType.GlobalMsg.kAgreeUserAgreement);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Quits; the host closes at the end of the frame, with the preferences saved.</summary>
    public void OnClickDisagreeBtn(SceneObject go, PointerEventData data)
    {
        Application.Quit();
        Log.Info(kQuitLog);
    }

    public void ShowFirstPopView() => SceneObject.SetActive(true);

    private static void Bind(SceneObject? button, UiPointClickEventListener.VoidDelegate handler)
    {
        if (button != null)
            UiPointClickEventListener.Get(button).onClick = handler;
    }
}
