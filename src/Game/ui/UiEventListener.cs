using Quillfen.Engine;
using Quillfen.Engine.Events;

namespace Halvane;

/// <summary>
/// The listener of the dialog windows' buttons: every pointer event, drags, drop and scroll included,
/// each to its own handler field. Built on the all-events trigger, whose own entry list it does not run;
/// taking the drag events itself, it keeps drags that start on it from the scroll views above.
/// </summary>
public sealed class UiEventListener : EventTrigger
{
    public delegate void VoidDelegate(SceneObject go, PointerEventData eventData);

    public VoidDelegate? onClick;
    public VoidDelegate? onEnter;
    public VoidDelegate? onDown;
    public VoidDelegate? onUp;
    public VoidDelegate? onExit;
    public VoidDelegate? onBeginDrag;
    public VoidDelegate? onDrag;
    public VoidDelegate? onEndDrag;
    public VoidDelegate? onDrop;
    public VoidDelegate? onScroll;

    /// <summary>The listener on <paramref name="go"/>, added on first use.</summary>
    public static UiEventListener Get(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<UiEventListener>() ?? go.AddComponent<UiEventListener>();
    }

    public override void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(SceneObject, eventData);

    public override void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(SceneObject, eventData);

    public override void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(SceneObject, eventData);

    public override void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(SceneObject, eventData);

    public override void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(SceneObject, eventData);

    public override void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(SceneObject, eventData);

    public override void OnDrag(PointerEventData eventData) => onDrag?.Invoke(SceneObject, eventData);

    public override void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(SceneObject, eventData);

    public override void OnDrop(PointerEventData eventData) => onDrop?.Invoke(SceneObject, eventData);

    public override void OnScroll(PointerEventData eventData) => onScroll?.Invoke(SceneObject, eventData);

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public override void OnSelect(BaseEventData eventData)
    {
    }

    public override void OnDeselect(BaseEventData eventData)
    {
    }
}
