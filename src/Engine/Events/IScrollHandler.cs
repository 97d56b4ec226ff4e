namespace Quillfen.Engine.Events;

/// <summary>Called in the input step when the wheel turns over this object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
