using Quillfen.Engine;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// The engine host of the window: the engine calls back into the window to draw the scene
/// (between layout and the end-of-frame step) and to save screenshots (after drawing).
/// </summary>
internal sealed class DesktopEngineHost : EngineHost
{
    private readonly Action m_Render;
    private readonly Action<string> m_Capture;

    public DesktopEngineHost(EngineWorld world, Action render, Action<string> capture)
        : base(world)
    {
        m_Render = render;
        m_Capture = capture;
    }

    protected override void Render() => m_Render();

    protected override void CaptureScreenshot(string path) => m_Capture(path);
}
