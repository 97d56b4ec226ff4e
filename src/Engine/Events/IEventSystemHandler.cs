namespace Quillfen.Engine.Events;

/// <summary>
/// Marks a component that takes events from the <see cref="EventSystem"/>. A pointer event goes to the
/// first object up the parent chain (starting at the object hit) that has an enabled component
/// implementing the event's interface; every such component on that object receives it.
/// </summary>
public interface IEventSystemHandler
{
}
