/*
 * Checks which object receives each pointer event and in what order, from hit testing through
 * click, drag, hover and scroll. The tests place boxes on a canvas in design units, send pointer
 * input through the host, and compare the names in Recorder's shared log or the object that TapAt
 * returns. Input takes effect when the host steps, so tests that queue it by hand must call Step
 * before they read the log. Which handler component a box carries decides whether it takes an
 * event or leaves it to a parent.
 */
using System.Numerics;
using Quillfen.Engine.Events;
using Quillfen.Engine.Tests.UI;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.Events;

public class EventRoutingTests : UiTest
{
    public EventRoutingTests()
    {
        // The log is static and outlives a test; this constructor runs before each one and removes
        // what earlier tests left.
        Recorder.Log.Clear();
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameObject()
    {
        Box("A", 0, 0, 100, 100).AddComponent<ClickOnly>();
        Box("B", 200, 0, 100, 100).AddComponent<ClickOnly>();

        Host.TapAt(new Vector2(50, 50));
        Assert.Equal(new[] { "A.Enter", "A.Down", "A.Up", "A.Click" }, Recorder.Take());

        // Press on A, release on B: A hears its release, nobody clicks. No drag handler, so no drag either.
        Host.Drag(new Vector2(50, 50), new Vector2(250, 50), steps: 2);
        string[] log = Recorder.Take();
        Assert.Contains("A.Down", log);
        Assert.Contains("A.Up", log);
        Assert.DoesNotContain(log, e => e.EndsWith(".Click", StringComparison.Ordinal));
        // A has no second Enter because the tap before left the pointer over it. A is left before
        // B is entered.
        Assert.Equal(new[] { "A.Exit", "B.Enter" }, log.Where(e => e.EndsWith("Enter", StringComparison.Ordinal) || e.EndsWith("Exit", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void PressAndReleaseInOneFrameStillClicksAndTapsOnTheSameObjectCountAsDoubleClick()
    {
        ClickOnly a = Box("A", 0, 0, 100, 100).AddComponent<ClickOnly>();
        Vector2 p = HeadlessHost.ScreenCentreOf(a.Node);
        // Both events are queued before a single step, so neither may be lost when they share a
        // frame.
        Host.Input.PointerDown(p);
        Host.Input.PointerUp(p);
        Host.Step();
        Assert.Equal(new[] { "A.Enter", "A.Down", "A.Up", "A.Click" }, Recorder.Take());
        Assert.Equal(1, a.ClickCount);

        Host.Tap("Canvas/A");
        // This tap follows within the double-click time on the same object, so it counts as 2.
        // After a second's wait the count starts again at 1.
        Assert.Equal(2, a.ClickCount);
        Host.StepSeconds(1f);
        Host.Tap("Canvas/A");
        Assert.Equal(1, a.ClickCount);
    }

    [Fact]
    public void TheTopmostGraphicInDrawOrderTakesThePointer()
    {
        SceneObject parent = Box("Parent", 0, 0, 300, 300);
        parent.AddComponent<ClickOnly>();
        Box("Early", parent.Node, 0, 0, 200, 200).AddComponent<ClickOnly>();
        Box("Late", parent.Node, 100, 100, 200, 200).AddComponent<ClickOnly>();
        // Ghost and Hidden come last and cover the whole parent, so they would win the taps below
        // if RaycastTarget or the inactive state were ignored.
        SceneObject ghost = Box("Ghost", parent.Node, 0, 0, 300, 300);
        ghost.GetComponent<Image>()!.RaycastTarget = false;
        SceneObject hidden = Box("Hidden", parent.Node, 0, 0, 300, 300);
        hidden.AddComponent<ClickOnly>();
        hidden.SetActive(false);

        // The point lies in both Early (0 to 200) and Late (100 to 300), and the later sibling is
        // drawn on top.
        Assert.Equal("Late", Host.TapAt(new Vector2(150, 150))?.Name);
        Assert.Equal("Early", Host.TapAt(new Vector2(50, 50))?.Name);
        // This point is right of Early and above Late, so the parent's own graphic takes it.
        Assert.Equal("Parent", Host.TapAt(new Vector2(250, 50))?.Name);
        Assert.Null(Host.TapAt(new Vector2(500, 500)));

        Canvas top = MakeCanvas("Top", sortingOrder: 5);
        Box("Overlay", top.Node, 0, 0, 60, 60);
        Canvas below = MakeCanvas("Below", sortingOrder: -5);
        Box("Under", below.Node, 0, 0, 720, 1280);
        // The canvas with order 5 wins over the earlier boxes. The one with order -5 fills the
        // screen but gets only points that nothing above it takes. Neither box has a handler, so
        // TapAt answers with the graphic that was hit.
        Assert.Equal("Overlay", Host.TapAt(new Vector2(30, 30))?.Name);
        Assert.Equal("Under", Host.TapAt(new Vector2(500, 500))?.Name);
    }

    [Fact]
    public void ADragStartedOnAClickOnlyButtonGoesToTheParentThatDrags()
    {
        SceneObject list = Box("List", 0, 0, 400, 400);
        list.AddComponent<DragOnly>();
        Box("Button", list.Node, 0, 0, 100, 100).AddComponent<ClickOnly>();
        Box("Target", 500, 0, 100, 100).AddComponent<Recorder>();

        Host.Drag(new Vector2(50, 50), new Vector2(550, 50), steps: 5);

        // Hover events are filtered out so that the positions in the log are those of press, drag
        // and drop.
        string[] log = Recorder.Take().Where(e => !e.EndsWith("Enter", StringComparison.Ordinal) && !e.EndsWith("Exit", StringComparison.Ordinal)).ToArray();
        Assert.Equal("Button.Down", log[0]);
        Assert.Equal("List.BeginDrag", log[1]);
        // The button lets go of the press as soon as the list drags, and never clicks.
        Assert.Equal("Button.Up", log[2]);
        Assert.Equal(1, log.Count(e => e == "Button.Up"));
        Assert.DoesNotContain("Button.Click", log);
        Assert.True(log.Count(e => e == "List.Drag") >= 4);
        // The drop reaches the target before the list hears that its drag ended.
        Assert.Equal(new[] { "Target.Drop", "List.EndDrag" }, log[^2..]);
    }

    [Fact]
    public void MovingLessThanTheDragThresholdStillClicks()
    {
        SceneObject list = Box("List", 0, 0, 400, 400);
        list.AddComponent<DragOnly>();
        Box("Button", list.Node, 0, 0, 100, 100).AddComponent<ClickOnly>();

        // A move of 7 units stays under the drag threshold, so the press is kept and the release
        // clicks.
        Host.Drag(new Vector2(50, 50), new Vector2(57, 50), steps: 3);

        string[] log = Recorder.Take();
        Assert.Contains("Button.Click", log);
        Assert.DoesNotContain("List.BeginDrag", log);
    }

    [Fact]
    public void EnterAndExitStopAtTheCommonParent()
    {
        SceneObject panel = Box("Panel", 0, 0, 400, 200);
        panel.AddComponent<Recorder>();
        Box("Left", panel.Node, 0, 0, 100, 100).AddComponent<Recorder>();
        Box("Right", panel.Node, 200, 0, 100, 100).AddComponent<Recorder>();
        Vector2 screen = Canvas.CurrentScreenSize;

        // Raw input takes screen positions, so the design positions are converted first.
        Host.Input.PointerMove(Canvas.DesignToScreen(new Vector2(50, 50), screen));
        Host.Step();
        Host.Input.PointerMove(Canvas.DesignToScreen(new Vector2(250, 50), screen));
        Host.Step();
        Host.Input.PointerMove(Canvas.DesignToScreen(new Vector2(600, 600), screen));
        Host.Step();

        // Enter runs from the child to its parent, and so does exit. Between Left and Right the
        // panel gets neither event, because it contains both; it is left only when the pointer
        // moves to (600, 600).
        Assert.Equal(new[] { "Left.Enter", "Panel.Enter", "Left.Exit", "Right.Enter", "Right.Exit", "Panel.Exit" }, Recorder.Take());
    }

    [Fact]
    public void ScrollGoesToTheFirstScrollHandlerUpTheChain()
    {
        SceneObject outer = Box("Outer", 0, 0, 400, 400);
        outer.AddComponent<Recorder>();
        // Inner has no scroll handler, so the event must climb to Outer.
        Box("Inner", outer.Node, 0, 0, 100, 100).AddComponent<ClickOnly>();
        Host.Scroll(new Vector2(50, 50), 1f);
        Assert.Contains("Outer.Scroll", Recorder.Take());
    }

    [Fact]
    public void AMaskHidesChildrenOutsideItAndAGroupCanLetThePointerThrough()
    {
        Box("Back", 0, 0, 720, 1280).AddComponent<ClickOnly>();
        // The window has no image of its own, so a hit inside it can only come from its child.
        SceneObject window = Box("Window", 100, 100, 200, 200, image: false);
        window.AddComponent<RectMask>();
        Box("Wide", window.Node, 0, 0, 500, 200).AddComponent<ClickOnly>();

        Assert.Equal("Wide", Host.TapAt(new Vector2(150, 150))?.Name);
        // Wide reaches from 100 to 600, but the mask ends at 300, so the tap at 450 falls through
        // to Back.
        Assert.Equal("Back", Host.TapAt(new Vector2(450, 150))?.Name);

        CanvasGroup group = window.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal("Back", Host.TapAt(new Vector2(150, 150))?.Name);

        // A group that ignores its parents blocks again below a letting-through one.
        SceneObject wide = Host.Find("Canvas/Window/Wide")!;
        wide.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Assert.Equal("Wide", Host.TapAt(new Vector2(150, 150))?.Name);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheGestureGoesOn()
    {
        SceneObject a = Box("A", 0, 0, 100, 100);
        // Added before ClickOnly, so that the exception comes while another handler on the same
        // object may still be waiting for the event.
        a.AddComponent<Thrower>();
        a.AddComponent<ClickOnly>();
        Host.TapAt(new Vector2(50, 50));
        Assert.Contains("A.Click", Recorder.Take());
        Assert.Contains(Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingThePressedObjectMidGestureIsHarmless()
    {
        SceneObject a = Box("A", 0, 0, 100, 100);
        a.AddComponent<ClickOnly>();
        Vector2 p = HeadlessHost.ScreenCentreOf(a.Node);
        Host.Input.PointerDown(p);
        Host.Step();
        // The object goes between press and release, while the event system still has it as the
        // pressed one.
        SceneObject.Destroy(a);
        Host.Input.PointerUp(p);
        Host.Step();
        Assert.DoesNotContain("A.Click", Recorder.Take());
        // The release must also clear the press, or the pointer would keep hold of a destroyed
        // object.
        Assert.Null(EventSystem.Current.Pointer.PointerPress);
    }

    private sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }
}
