/*
 * Writes drag events to the log shared with Recorder; having no press or click handler, it leaves
 * those events to other objects.
 */
using Quillfen.Engine.Events;

namespace Quillfen.Engine.Tests.Events;

/// <summary>Takes only the drag events.</summary>
public sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e) => Recorder.Log.Add(Name + ".BeginDrag");

    public void OnDrag(PointerEventData e) => Recorder.Log.Add(Name + ".Drag");

    public void OnEndDrag(PointerEventData e) => Recorder.Log.Add(Name + ".EndDrag");
}
