using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.Resources;
using Quillfen.Engine.UI;

/// <summary>
/// A full-screen page holding one of the game's documents, with a back button that hides it. The
/// document's text is a text asset of the login bundle, read when the page is created, so that every
/// copy of the page (login screen, consent popup, game scene) shows the same words.
/// </summary>
public abstract class AgreementView : Component
{
    [SerializeField]
    private SceneObject? m_BackBtn = null;
    [SerializeField]
    private Text? m_Content = null;

    /// <summary>Asset path of the page's document.</summary>
    protected abstract string documentPath { get; }

    /// <summary>Creation: fills the page from its document.</summary>
    protected override void Awake()
    {
        if (m_Content == null)
            return;
        if (UResources.TryLoadFromAB<TextAsset>(documentPath) is { } text)
            m_Content.Content = text.text;
    }

    /// <summary>Start: binds the back button.</summary>
    protected override void Start()
    {
        if (m_BackBtn != null)
            UiPointClickEventListener.Get(m_BackBtn).onClick = OnClickBackBtn;
    }

    /// <summary>Shows the page; a page already shown stays shown.</summary>
    public void ShowAgreement()
    {
        SceneObject.SetActive(true);
    }

    /// <summary>The back button: hides the page.</summary>
    public void OnClickBackBtn(SceneObject go, PointerEventData data)
    {
        SceneObject.SetActive(false);
    }
}
