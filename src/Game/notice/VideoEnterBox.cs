using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>
/// A box with a text field and a start button: start closes the box, then passes the typed id, or
/// the default id when the field is empty, to the callback. The typed text stays between uses.
/// </summary>
public sealed class VideoEnterBox : Component
{
    /// <summary>Where the player may type a video id.</summary>
    public InputField? videoIdField;

    /// <summary>The start button.</summary>
    public SceneObject? startVideoBtn;

    /// <summary>Set by the notice center; called when the box closes.</summary>
    public Action<VideoEnterBox>? onBoxClose;

    private string m_defaultId = string.Empty;
    private Action<string>? m_callBack;

    /// <summary>Stores the id used when the field is empty and the callback that receives the chosen id.</summary>
    public void InitData(string defaultId, Action<string>? callBack)
    {
        m_defaultId = defaultId ?? string.Empty;
        m_callBack = callBack;
    }

    /// <summary>Creation: wires the start button, once for the life of the box.</summary>
    protected override void Awake()
    {
        if (startVideoBtn != null)
            UiEventListener.Get(startVideoBtn).onClick = OnStart;
    }

    private void OnStart(SceneObject go, PointerEventData eventData)
    {
        var typed = videoIdField?.Text;
        var id = string.IsNullOrEmpty(typed) ? m_defaultId : typed;
        onBoxClose?.Invoke(this);
        m_callBack?.Invoke(id);
    }
}
