using Quillfen.Engine;
using Quillfen.Engine.Events;

namespace Halvane;

/// <summary>
/// The click listener of buttons and list items: enter, exit, down, up and click, plus one free data
/// slot handed to <see cref="onClickExt"/>. It takes no drag events, so a drag that starts on it goes to
/// the first drag handler above it (a scroll view), and the press then ends without a click.
/// </summary>
public sealed class UiPointClickEventListener : Component, IPointerEnterHandler, IPointerExitHandler,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public delegate void VoidDelegate(SceneObject go, PointerEventData eventData);

    public delegate void VoidExDelegate(SceneObject go, PointerEventData eventData, object? data);

    public VoidDelegate? onClick;
    public VoidExDelegate? onClickExt;
    public VoidDelegate? onEnter;
    public VoidDelegate? onDown;
    public VoidDelegate? onUp;
    public VoidDelegate? onExit;

    private object? m_Data;

    /// <summary>The value last given to <see cref="SetMsgData"/>, none at first.</summary>
    public object? curData => m_Data;

    /// <summary>The listener on <paramref name="go"/>, added on first use; handlers assigned through any call meet on it.</summary>
    public static UiPointClickEventListener Get(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<UiPointClickEventListener>() ?? go.AddComponent<UiPointClickEventListener>();
    }

    /// <summary>Sets the value passed to <see cref="onClickExt"/> on every later click.</summary>
    public void SetMsgData(object? data) => m_Data = data;

    /// <summary>Input step: a press and release on this object with no drag in between.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        onClick?.Invoke(SceneObject, eventData);
        onClickExt?.Invoke(SceneObject, eventData, m_Data);
    }

    /// <summary>Input step: the pointer came over this object.</summary>
    public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(SceneObject, eventData);

    /// <summary>Input step: the pointer left this object.</summary>
    public void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(SceneObject, eventData);

    /// <summary>Input step: the button went down over this object.</summary>
    public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(SceneObject, eventData);

    /// <summary>Input step: the button that went down over this object was released.</summary>
    public void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(SceneObject, eventData);
}
