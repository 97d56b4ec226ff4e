/*
 * Turns pointer events into text, so that a test can compare which objects received which events
 * and in what order. Each handler appends to one list held by the current world, so recorders in
 * the same world share a sequence and those in other worlds do not mix with it. Take returns what
 * has gathered and empties the list.
 */
using Quillfen.Engine.Events;

namespace Quillfen.Engine.Tests.Events;

/// <summary>Takes every pointer event and writes "object.Event" to its world's log.</summary>
public sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    public static List<string> Log => EngineWorld.Current.Get<Entries>().List;

    public void OnPointerEnter(PointerEventData e) => Log.Add(Name + ".Enter");

    public void OnPointerExit(PointerEventData e) => Log.Add(Name + ".Exit");

    public void OnPointerDown(PointerEventData e) => Log.Add(Name + ".Down");

    public void OnPointerUp(PointerEventData e) => Log.Add(Name + ".Up");

    public void OnPointerClick(PointerEventData e) => Log.Add(Name + ".Click");

    public void OnBeginDrag(PointerEventData e) => Log.Add(Name + ".BeginDrag");

    public void OnDrag(PointerEventData e) => Log.Add(Name + ".Drag");

    public void OnEndDrag(PointerEventData e) => Log.Add(Name + ".EndDrag");

    public void OnDrop(PointerEventData e) => Log.Add(Name + ".Drop");

    public void OnScroll(PointerEventData e) => Log.Add(Name + ".Scroll");

    public static string[] Take()
    {
        // Copied before the clear, because the world keeps the same list and later events fill it
        // again.
        string[] r = Log.ToArray();
        Log.Clear();
        return r;
    }

    /// <summary>The log of one world.</summary>
    public sealed class Entries
    {
        public List<string> List { get; } = new();
    }
}
