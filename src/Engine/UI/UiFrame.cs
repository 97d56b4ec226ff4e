namespace Quillfen.Engine.UI;

/// <summary>
/// Hooks the interface into the frame: in the input step the root canvases are placed for the screen,
/// layout groups arrange their children and the event system delivers the frame's pointer events; in
/// the layout step (after LateUpdate) the same placing and arranging run again and the draw list is
/// built. Registered the first time a canvas or a layout component is enabled.
/// </summary>
internal static class UiFrame
{
    static UiFrame()
    {
        FrameHooks.Add(FrameStep.Input, InputStep);
        FrameHooks.Add(FrameStep.Layout, LayoutStep);
    }

    /// <summary>Makes sure the hooks are in place (touching the type registers them once).</summary>
    public static void EnsureRegistered()
    {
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
