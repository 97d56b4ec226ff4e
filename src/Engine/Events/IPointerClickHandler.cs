namespace Quillfen.Engine.Events;

/// <summary>Called in the input step when the button is released over the same object it was pressed on, and no drag started in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
