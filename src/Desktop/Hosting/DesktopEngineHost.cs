using Quillfen.Engine;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// The engine host of the window: the engine calls back into the window to draw the scene
/// (between layout and the end-of-frame step) and to save screenshots (after drawing). The host is
/// made before the window has its graphics device, so the window connects its drawing once it has one.
/// </summary>
internal sealed class DesktopEngineHost : EngineHost
{
    private Action? m_Render;
    private Action<string>? m_Capture;

    public DesktopEngineHost(EngineWorld world)
        : base(world)
    {
    }

    /// <summary>Connects the window's drawing and screenshots; frames before it draw nothing.</summary>
    public void Connect(Action render, Action<string> capture)
    {
        m_Render = render;
        m_Capture = capture;
    }

    protected override void Render() => m_Render?.Invoke();

    protected override void CaptureScreenshot(string path) => m_Capture?.Invoke(path);
}
