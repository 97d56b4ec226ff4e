namespace Quillfen.Engine.Events;

/// <summary>Called in the input step when the button is pressed over this object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
