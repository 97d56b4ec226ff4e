using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

namespace Halvane;

/// <summary>A scroll view that also tells its owner about drags: each hook runs after the view's own scrolling work.</summary>
public sealed class CustomScrollRect : ScrollRect
{
    public Action<PointerEventData>? onEndDrag;
    public Action<PointerEventData>? onBeginDrag;
    public Action<PointerEventData>? onDrag;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        onBeginDrag?.Invoke(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        onDrag?.Invoke(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        onEndDrag?.Invoke(eventData);
    }
}
