/*
 * Checks that an EventTrigger runs the actions registered for an event, and that it takes drags
 * itself even though its parent also handles them.
 */
using System.Numerics;
using Quillfen.Engine.Events;
using Quillfen.Engine.Tests.UI;

namespace Quillfen.Engine.Tests.Events;

public class EventTriggerTests : UiTest
{
    [Fact]
    public void ATriggerRunsItsEntriesAndKeepsDragsFromItsParents()
    {
        Recorder.Log.Clear();
        SceneObject list = Box("List", 0, 0, 400, 400);
        list.AddComponent<DragOnly>();
        EventTrigger trigger = Box("Button", list.Node, 0, 0, 100, 100).AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.Triggers.Add((EventTriggerType.PointerClick, _ => seen.Add("click")));
        trigger.Triggers.Add((EventTriggerType.BeginDrag, _ => seen.Add("begin")));

        Host.TapAt(new Vector2(50, 50));
        Host.Drag(new Vector2(50, 50), new Vector2(50, 300), steps: 3);

        // The drag ends at y 300, below the button, so it adds no second click.
        Assert.Equal(new[] { "click", "begin" }, seen);
        // The list would have logged any drag event that got past the trigger.
        Assert.Empty(Recorder.Take());
    }
}
