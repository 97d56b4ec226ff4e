using Halvane.Platform;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

namespace Halvane;

/// <summary>
/// The account kit's in-game sign-in panel on the login screen: a nickname field, confirm and
/// cancel. The kit opens it for a login; confirm hands the nickname to the kit (a refused nickname
/// keeps the panel open with the reason shown), cancel closes it and nothing changes.
/// </summary>
public sealed class AccountSignInPanel : Component, IAccountSignInPanel
{
    [SerializeField]
    private InputField? m_NicknameInput = null;
    [SerializeField]
    private SceneObject? m_ConfirmBtn = null;
    [SerializeField]
    private SceneObject? m_CancelBtn = null;
    [SerializeField]
    private Text? m_ErrorText = null;
    private AccountSignInRequest? m_Request;

    /// <summary>The sign-in waiting for the player's answer, or none.</summary>
    public AccountSignInRequest? request => m_Request;

    /// <summary>Start: binds the two buttons and the field (the panel starts hidden, so this runs on its first opening).</summary>
    protected override void Start()
    {
        // A refusal shown for the last confirm no longer holds once the nickname is edited.
        if (m_NicknameInput != null)
            m_NicknameInput.ValueChanged += OnNicknameChanged;
        if (m_ConfirmBtn != null)
            UiPointClickEventListener.Get(m_ConfirmBtn).onClick = OnClickConfirmBtn;
        if (m_CancelBtn != null)
            UiPointClickEventListener.Get(m_CancelBtn).onClick = OnClickCancelBtn;
    }

    /// <summary>Called by the account kit for each login: shows the panel with the previous nickname filled in.</summary>
    public void Open(AccountSignInRequest request)
    {
        m_Request = request;
        if (m_NicknameInput != null)
            m_NicknameInput.Text = request.suggestedNickname;
        ShowError(string.Empty);
        Node.SetAsLastSibling();
        SceneObject.SetActive(true);
        m_NicknameInput?.Focus();
    }

    public void OnClickConfirmBtn(SceneObject go, PointerEventData data)
    {
        if (m_Request == null)
        {
            Close();
            return;
        }
        string? error = m_Request.Submit(m_NicknameInput?.Text ?? string.Empty);
        if (error != null)
        {
            ShowError(error);
            return;
        }
        Close();
    }

    public void OnClickCancelBtn(SceneObject go, PointerEventData data)
    {
        m_Request?.Cancel();
        Close();
    }

    /// <summary>A login screen that goes away with the panel open cancels the sign-in, so the kit is free for the next one.</summary>
    protected override void OnDestroy()
    {
        if (m_NicknameInput != null)
            m_NicknameInput.ValueChanged -= OnNicknameChanged;
        m_Request?.Cancel();
        m_Request = null;
    }

    private void OnNicknameChanged(string text) => ShowError(string.Empty);

    private void Close()
    {
        m_Request = null;
        m_NicknameInput?.Unfocus();
        SceneObject.SetActive(false);
    }

    private void ShowError(string text)
    {
        if (m_ErrorText != null)
            m_ErrorText.Content = text;
    }
}
