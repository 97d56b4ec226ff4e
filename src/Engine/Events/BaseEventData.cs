namespace Quillfen.Engine.Events;

/// <summary>The record every event handler receives; pointer events pass a <see cref="PointerEventData"/>.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    /// <summary>The event system that raised the event.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool Used { get; private set; }

    /// <summary>The object the event system has selected (the focused input field), if any.</summary>
    public SceneObject? SelectedObject => EventSystem.SelectedObject;

    /// <summary>Marks the event as taken; the event system itself does not read it.</summary>
    public void Use() => Used = true;
}
