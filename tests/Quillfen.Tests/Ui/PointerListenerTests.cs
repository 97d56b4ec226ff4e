/*
 * Checks the two listener components that turn pointer events on an object into assignable
 * handlers. UiPointClickEventListener handles presses and clicks and lets a drag pass to the
 * scroll list around it, while UiEventListener takes drags and wheel scrolls itself. The tests
 * build objects on the canvas of UiTestHost, attach handlers that append to m_calls, send input
 * through the host and compare the recorded order.
 */
using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Ui;

public class PointerListenerTests : UiTestHost
{
    /// <summary>
    /// The handlers append here in the order they run, so comparing the list checks the order of
    /// events as well as their presence.
    /// </summary>
    private readonly List<string> m_calls = new();

    [Fact]
    public void GetMakesOneListenerWhoseHandlersMeet()
    {
        SceneObject button = Add<Image>(Canvas, "Button", Vector2.Zero, new Vector2(200, 80)).SceneObject;

        UiPointClickEventListener first = UiPointClickEventListener.Get(button);
        UiPointClickEventListener second = UiPointClickEventListener.Get(button);
        UiEventListener all = UiEventListener.Get(button);

        // Get returns the listener already on the object, so code in different places shares one
        // set of handlers. The other listener type is found separately and can sit on the same
        // object.
        Assert.Same(first, second);
        Assert.Same(all, UiEventListener.Get(button));
        Assert.Single(button.GetComponents<UiPointClickEventListener>());
    }

    [Fact]
    public void TapRaisesDownUpThenClickThenClickExtWithTheData()
    {
        SceneObject button = Add<Image>(Canvas, "Button", Vector2.Zero, new Vector2(200, 80)).SceneObject;
        var listener = UiPointClickEventListener.Get(button);
        listener.onDown = (go, _) => m_calls.Add("down " + go.Name);
        listener.onUp = (_, _) => m_calls.Add("up");
        listener.onClick = (go, e) => m_calls.Add($"click {go.Name} {e.ClickCount}");
        listener.onClickExt = (_, _, data) => m_calls.Add("ext " + (data ?? "none"));

        Host.Tap("Canvas/Button");
        // Data set here goes with later clicks: the first tap reports "none", the second 7.
        listener.SetMsgData(7);
        Host.Tap("Canvas/Button");

        // The second tap follows the first closely enough to raise the click count to 2. Each tap
        // runs onClick before onClickExt.
        Assert.Equal(new[] { "down Button", "up", "click Button 1", "ext none", "down Button", "up", "click Button 2", "ext 7" }, m_calls);
        Assert.Equal(7, listener.curData);
    }

    [Fact]
    public void LaterAssignmentReplacesTheHandlerAndUnsetEventsAreIgnored()
    {
        SceneObject button = Add<Image>(Canvas, "Button", Vector2.Zero, new Vector2(200, 80)).SceneObject;
        // Both lines reach the same listener and a handler is a single assignable value, so the
        // second assignment drops the first. Down and up stay unset, and the tap must pass over
        // them without logging an error.
        UiPointClickEventListener.Get(button).onClick = (_, _) => m_calls.Add("first");
        UiPointClickEventListener.Get(button).onClick = (_, _) => m_calls.Add("second");

        Host.Tap("Canvas/Button");

        Assert.Equal(new[] { "second" }, m_calls);
        Assert.Empty(Host.Logs.Errors);
    }

    [Fact]
    public void DragStartingOnAClickListenerScrollsTheListAndDoesNotClick()
    {
        (CustomScrollRect scroll, SceneObject item) = ScrollListWithItem();
        var listener = UiPointClickEventListener.Get(item);
        listener.onClick = (_, _) => m_calls.Add("click");
        listener.onDown = (_, _) => m_calls.Add("down");
        scroll.onBeginDrag = _ => m_calls.Add("begin");
        scroll.onEndDrag = _ => m_calls.Add("end");
        int moves = 0;
        scroll.onDrag = _ => moves++;
        float before = scroll.Content!.AnchoredPosition.Y;

        // Six steps of 25 each: the press lands on the item, then the movement becomes a drag of
        // the list, which cancels the item's click.
        Host.Drag(Centre, Centre + new Vector2(0, 150), steps: 6);

        Assert.DoesNotContain("click", m_calls);
        Assert.Equal(new[] { "down", "begin", "end" }, m_calls);
        Assert.True(moves > 0);
        // Only 50 of the 150 is required, so the check does not depend on exactly where the drag
        // starts to count.
        Assert.True(scroll.Content.AnchoredPosition.Y > before + 50, "the content follows the finger");

        // A plain tap still clicks, so the click was held back for that one drag only.
        Host.Tap("Canvas/Scroll/Viewport/Content/Item");
        Assert.Equal("click", m_calls[^1]);
    }

    [Fact]
    public void AllEventListenerTakesDragsAndScrollsItself()
    {
        (CustomScrollRect scroll, SceneObject item) = ScrollListWithItem();
        var listener = UiEventListener.Get(item);
        // Pairs each event's name with the setter of its handler, so one loop attaches the same
        // kind of recorder to all of them. onDrag is left out and counted below, since it fires a
        // varying number of times.
        foreach ((string name, Action<UiEventListener.VoidDelegate> set) in new (string, Action<UiEventListener.VoidDelegate>)[]
        {
            ("click", d => listener.onClick = d), ("enter", d => listener.onEnter = d), ("down", d => listener.onDown = d),
            ("up", d => listener.onUp = d), ("exit", d => listener.onExit = d), ("begin", d => listener.onBeginDrag = d),
            ("end", d => listener.onEndDrag = d), ("drop", d => listener.onDrop = d), ("scroll", d => listener.onScroll = d),
        })
            set((go, _) => m_calls.Add(name + " " + go.Name));
        int drags = 0;
        listener.onDrag = (_, _) => drags++;
        // Neither "list scrolled" nor "trigger entry" is in the expected list, so either one
        // running would fail the final comparison.
        scroll.onBeginDrag = _ => m_calls.Add("list scrolled");
        // A trigger entry on the listener is not run: its own handlers take every event.
        listener.Triggers.Add((EventTriggerType.PointerClick, _ => m_calls.Add("trigger entry")));

        // Placed 500 below the centre, outside the list, whose half height is 400, so a drag from
        // here starts off the item and ends on it.
        SceneObject dragger = Add<Image>(Canvas, "Dragger", new Vector2(0, -500), new Vector2(100, 100)).SceneObject;
        UiEventListener.Get(dragger).onEndDrag = (go, _) => m_calls.Add("end " + go.Name);

        // A move of 60 stays within the item's half height of 100, so the release is still over
        // the item.
        Host.Drag(Centre, Centre + new Vector2(0, 60), steps: 6);
        Host.Scroll(Centre, 1f);
        // The pointer leaves the item to press the dragger and enters it again on the way back. On
        // release the target gets its drop before the dragged object gets its end.
        Host.Drag(Centre + new Vector2(0, -500), Centre, steps: 6);

        Assert.True(drags > 0);
        // Released over the object it dragged, the press still counts as a click of that object.
        Assert.Equal(
            new[] { "enter Item", "down Item", "begin Item", "up Item", "click Item", "end Item", "scroll Item", "exit Item", "enter Item", "drop Item", "end Dragger" },
            m_calls);
    }

    // A vertical list whose one item covers the centre of the screen.
    private (CustomScrollRect Scroll, SceneObject Item) ScrollListWithItem()
    {
        Image back = Add<Image>(Canvas, "Scroll", Vector2.Zero, new Vector2(600, 800));
        CustomScrollRect scroll = back.SceneObject.AddComponent<CustomScrollRect>();
        var viewport = new SceneObject("Viewport", back.Node);
        viewport.Node.SizeDelta = new Vector2(600, 800);
        var content = new SceneObject("Content", viewport.Node);
        // Content of 2000 in a viewport of 800 leaves 1200 to scroll, so the drags do not run into
        // the end of the list.
        content.Node.SizeDelta = new Vector2(600, 2000);
        scroll.Viewport = viewport.Node;
        scroll.Content = content.Node;
        scroll.Horizontal = false;
        SceneObject item = Add<Image>(content.Node, "Item", Vector2.Zero, new Vector2(500, 200)).SceneObject;
        return (scroll, item);
    }
}
