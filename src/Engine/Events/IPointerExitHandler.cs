namespace Quillfen.Engine.Events;

/// <summary>Called in the input step when the pointer leaves this object and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
