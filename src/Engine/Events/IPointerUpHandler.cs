namespace Quillfen.Engine.Events;

/// <summary>Called in the input step on the object that took the press, when the button is released (or when a drag takes the gesture over).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
