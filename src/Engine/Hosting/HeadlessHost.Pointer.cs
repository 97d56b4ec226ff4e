using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine;

/// <summary>Pointer gestures at interface objects and design points; each steps the frames it needs, so its events have been delivered when it returns.</summary>
public sealed partial class HeadlessHost
{
    /// <summary>
    /// Taps the centre of the rectangle of the object at <paramref name="path"/>: the pointer moves there and
    /// goes down in one frame and is released in the next; both frames have run when this returns. Whatever
    /// the event system finds topmost there receives the tap; that object is returned. Throws when no
    /// active object has that path.
    /// </summary>
    public SceneObject? Tap(string path)
    {
        using var scope = World.Enter();
        var obj = Find(path) ?? throw new InvalidOperationException($"No object at '{path}'");
        if (!obj.ActiveInHierarchy)
            throw new InvalidOperationException($"'{path}' is not active, so it cannot be tapped");
        return TapScreen(ScreenCentreOf(obj.Node));
    }

    /// <summary>
    /// Taps a design point (the 720 x 1280 space, y up from the bottom-left of the letterboxed design
    /// area) as <see cref="Tap"/> does; with the default screen size, design points are screen points.
    /// </summary>
    public SceneObject? TapAt(Vector2 designPoint)
    {
        using var scope = World.Enter();
        return TapScreen(Canvas.DesignToScreen(designPoint, Canvas.CurrentScreenSize));
    }

    /// <summary>Taps a screen point (pixels, origin bottom-left) as <see cref="Tap"/> does.</summary>
    public SceneObject? TapScreen(Vector2 screenPoint)
    {
        using var scope = World.Enter();
        Input.PointerMove(screenPoint);
        Input.PointerDown(screenPoint);
        Step();
        SceneObject? hit = Events.EventSystem.Current.Pointer.PointerPressRaycast.SceneObject;
        Input.PointerUp(screenPoint);
        Step();
        return hit;
    }

    /// <summary>
    /// Presses at design point <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/>
    /// frames and releases there: a drag when the way is longer than the drag threshold.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        using var scope = World.Enter();
        steps = Math.Max(1, steps);
        Vector2 screen = Canvas.CurrentScreenSize;
        Input.PointerMove(Canvas.DesignToScreen(from, screen));
        Input.PointerDown(Canvas.DesignToScreen(from, screen));
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.PointerMove(Canvas.DesignToScreen(Vector2.Lerp(from, to, i / (float)steps), screen));
            Step();
        }
        Input.PointerUp(Canvas.DesignToScreen(to, screen));
        Step();
    }

    /// <summary>Turns the wheel over a design point by <paramref name="notches"/> (positive scrolls up) and steps one frame.</summary>
    public void Scroll(Vector2 designPoint, float notches)
    {
        using var scope = World.Enter();
        Input.PointerMove(Canvas.DesignToScreen(designPoint, Canvas.CurrentScreenSize));
        Input.Scroll(new Vector2(0f, notches));
        Step();
    }

    /// <summary>The screen point (y up) at the centre of a node's rectangle, with the root canvases placed for the current screen and layout groups arranged first.</summary>
    public static Vector2 ScreenCentreOf(Node node)
    {
        Canvas.PlaceAll(Canvas.CurrentScreenSize);
        UiLayout.Run();
        return node.LocalToWorldPoint(node.Rect.Center);
    }
}
