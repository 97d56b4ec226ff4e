namespace Quillfen.Engine.Events;

/// <summary>Called when this object becomes the event system's selected object (an input field gets focus).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
