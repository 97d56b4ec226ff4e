using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>
/// A box with a message, a confirm and a cancel button over a dimmed background. Either button calls
/// its action and then reports the close to the notice center, which hides and pools the box.
/// </summary>
public sealed class WindowBoxs : Component
{
    public const string kDefaultSureText = "确定";
    public const string kDefaultCancelText = "取消";

    [SerializeField]
    private Text? m_Tips = null;
    [SerializeField]
    private SceneObject? m_SureBtn = null;
    [SerializeField]
    private SceneObject? m_CancelBtn = null;
    [SerializeField]
    private Text? m_SureText = null;
    [SerializeField]
    private Text? m_CancelText = null;
    [SerializeField]
    private SceneObject? m_mask = null;

    /// <summary>Called on confirm, before the box closes.</summary>
    public Action? sureAction;

    /// <summary>Called on cancel, before the box closes.</summary>
    public Action? cancelAction;

    /// <summary>Set by the notice center; called when the box closes.</summary>
    public Action<WindowBoxs>? onBoxClose;

    private bool m_canClickMask;

    /// <summary>The message now shown.</summary>
    public string content => m_Tips?.Content ?? string.Empty;

    /// <summary>Fills the message, the two labels (defaults for empty ones) and the mask flag.</summary>
    public void ShowBoxContent(ConfirmStruct confirmStruct)
    {
        if (m_Tips != null)
            m_Tips.Content = confirmStruct.content ?? string.Empty;
        m_canClickMask = confirmStruct.canClickMask;
        if (m_SureText != null)
            m_SureText.Content = string.IsNullOrEmpty(confirmStruct.yesText) ? kDefaultSureText : confirmStruct.yesText;
        if (m_CancelText != null)
            m_CancelText.Content = string.IsNullOrEmpty(confirmStruct.noText) ? kDefaultCancelText : confirmStruct.noText;
    }

    /// <summary>First activation: wires the buttons and the mask, once for the life of the box.</summary>
    protected override void Awake()
    {
        if (m_SureBtn != null)
            UiEventListener.Get(m_SureBtn).onClick = OnSure;
        if (m_CancelBtn != null)
            UiEventListener.Get(m_CancelBtn).onClick = OnCancel;
        if (m_mask != null)
            UiPointClickEventListener.Get(m_mask).onClick = OnMask;
    }

    private void OnSure(SceneObject go, PointerEventData eventData)
    {
        // The box closes even when the action fails, so a faulty action cannot leave it stuck on screen.
        try
        {
            sureAction?.Invoke();
        }
        finally
        {
            onBoxClose?.Invoke(this);
        }
    }

    private void OnCancel(SceneObject go, PointerEventData eventData)
    {
        try
        {
            cancelAction?.Invoke();
        }
        finally
        {
            onBoxClose?.Invoke(this);
        }
    }

    private void OnMask(SceneObject go, PointerEventData eventData)
    {
        if (m_canClickMask)
            onBoxClose?.Invoke(this);
    }
}
