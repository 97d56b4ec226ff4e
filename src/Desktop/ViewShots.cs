using Quillfen.Engine;

namespace Quillfen.Desktop;

/// <summary>
/// The pictures of <c>--view-shots DIR</c>: DIR/&lt;screen&gt;.png of every screen the game brings to the front
/// (a view, or the simulated video advert), taken once it has stood there a second, once per screen.
/// </summary>
internal sealed class ViewShots
{
    public const float kSettleSeconds = 1f;

    private readonly string m_folder;
    private readonly HashSet<string> m_taken = new();
    private string? m_front;
    private double m_since;

    public ViewShots(string folder)
    {
        m_folder = folder;
    }

    /// <summary>After each engine frame: asks for the picture of a screen that has settled in front.</summary>
    public void Frame(double hostSeconds)
    {
        string? front = Autoplayer.FrontScreenName;
        if (front != m_front)
        {
            m_front = front;
            m_since = hostSeconds;
            return;
        }
        if (front == null || hostSeconds - m_since < kSettleSeconds || !m_taken.Add(front))
            return;
        Screen.CaptureScreenshot(Path.Combine(m_folder, front + ".png"));
    }
}
