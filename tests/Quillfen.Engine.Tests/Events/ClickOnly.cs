/*
 * Writes its events to the log shared with Recorder, so tests can check their order among those of
 * other objects.
 */
using Quillfen.Engine.Events;

namespace Quillfen.Engine.Tests.Events;

/// <summary>Takes only enter, exit, down, up and click, as a button's listener does.</summary>
public sealed class ClickOnly : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public int ClickCount { get; private set; }

    public void OnPointerEnter(PointerEventData e) => Recorder.Log.Add(Name + ".Enter");

    public void OnPointerExit(PointerEventData e) => Recorder.Log.Add(Name + ".Exit");

    public void OnPointerDown(PointerEventData e) => Recorder.Log.Add(Name + ".Down");

    public void OnPointerUp(PointerEventData e) => Recorder.Log.Add(Name + ".Up");

    public void OnPointerClick(PointerEventData e)
    {
        // Holds the count carried by the latest click, not a sum: two quick taps give 2, and a
        // later single tap gives 1 again.
        ClickCount = e.ClickCount;
        Recorder.Log.Add(Name + ".Click");
    }
}
