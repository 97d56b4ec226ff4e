namespace Quillfen.Engine.Events;

/// <summary>Called in the input step on the object under the pointer when a drag ends there.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
