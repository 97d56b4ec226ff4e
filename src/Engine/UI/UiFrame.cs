namespace Quillfen.Engine.UI;

/// <summary>
/// Hooks the interface into the frame: in the input step the root canvases are placed for the screen,
/// layout groups arrange their children and the event system delivers the frame's pointer events; in
/// the layout step (after LateUpdate) the same placing and arranging run again and the draw list is
/// built. Added to a world the first time a canvas or a layout component is enabled in it.
/// </summary>
internal static class UiFrame
{
    /// <summary>Makes sure the hooks are in place in the current world (the first call adds them).</summary>
    public static void EnsureRegistered()
    {
        var world = EngineWorld.Current;
        if (world.UiHooked)
            return;
        world.UiHooked = true;
        world.Hooks.Add(FrameStep.Input, InputStep);
        world.Hooks.Add(FrameStep.Layout, LayoutStep);
    }

    private static void InputStep()
    {
        Canvas.PlaceAll(Canvas.CurrentScreenSize);
        UiLayout.Run();
        Events.EventSystem.Current.Process(Input.Current);
    }

    private static void LayoutStep()
    {
        Canvas.PlaceAll(Canvas.CurrentScreenSize);
        UiLayout.Run();
        UiDrawList.Rebuild(Canvas.CurrentScreenSize);
    }
}
