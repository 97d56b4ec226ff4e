namespace Quillfen.Engine.Events;

/// <summary>Called in the input step when the button is released after a drag.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
