namespace Quillfen.Engine.Events;

/// <summary>Called in the input step once the pressed pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
