using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>
/// A box with a message and one confirm button over a dark background. Confirm calls the action and
/// then reports the close; unless forced, a tap on the background closes it without the action.
/// </summary>
public sealed class WindowOnlySureBoxs : Component
{
    [SerializeField]
    private Text? m_Tips = null;
    [SerializeField]
    private SceneObject? m_SureBtn = null;
    [SerializeField]
    private SceneObject? m_BlackBgBtn = null;
    [SerializeField]
    private Text? m_SureText = null;

    /// <summary>Called on confirm, before the box closes.</summary>
    public Action? sureAction;

    /// <summary>Set by the notice center; called when the box closes.</summary>
    public Action<WindowOnlySureBoxs>? onBoxClose;

    private bool m_Force = true;

    /// <summary>The message now shown.</summary>
    public string content => m_Tips?.Content ?? string.Empty;

    /// <summary>The confirm label, as the template has it.</summary>
    public string sureText => m_SureText?.Content ?? string.Empty;

    /// <summary>Fills the message and whether the background tap is ignored.</summary>
    public void ShowBoxContent(string s, bool isForce)
    {
        if (m_Tips != null)
            m_Tips.Content = s ?? string.Empty;
        m_Force = isForce;
    }

    /// <summary>First activation: wires the button and the background, once for the life of the box.</summary>
    protected override void Awake()
    {
        if (m_SureBtn != null)
            UiEventListener.Get(m_SureBtn).onClick = OnSure;
        if (m_BlackBgBtn != null)
            UiEventListener.Get(m_BlackBgBtn).onClick = OnBackground;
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

    private void OnBackground(SceneObject go, PointerEventData eventData)
    {
        if (!m_Force)
            onBoxClose?.Invoke(this);
    }
}
