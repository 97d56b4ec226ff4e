namespace Quillfen.Engine.Events;

/// <summary>Called in the input step on the object that would drag, when the press happens; it may turn off the drag threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
