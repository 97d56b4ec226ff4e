namespace Quillfen.Engine.Events;

/// <summary>Called in the input step in every frame the pointer moves during a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
