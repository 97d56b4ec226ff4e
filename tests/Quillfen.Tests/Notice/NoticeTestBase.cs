using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// The real start on the headless host with the built content: the notice canvas of the "Start" scene
/// has started once the first frame ran. Helpers find windows by path and tap them.
/// </summary>
public abstract class NoticeTestBase : IDisposable
{
    protected const string kCanvas = NoticeCanvas.kObjectName;
    protected const string kBoxRoot = kCanvas + "/" + NoticeCanvas.kBoxRootName;
    protected const string kLockScreen = kCanvas + "/LockScreen";
    protected const string kCircle = kLockScreen + "/Circle";

    // A design point near the bottom-left corner: on a full-screen background, away from every dialog.
    protected static readonly Vector2 s_corner = new(40f, 40f);

    protected readonly HeadlessHost m_host;

    protected NoticeTestBase(string? packagedData = null)
    {
        m_host = new HeadlessHost(new HeadlessHostOptions { DataPath = packagedData });
        GameBootstrap.Boot();
        m_host.Step();
    }

    public virtual void Dispose() => m_host.Dispose();

    protected static ScreenManager Screen => ScreenManager.instance;

    protected SceneObject Find(string path) => m_host.Find(path) ?? throw new InvalidOperationException($"nothing at {path}");

    /// <summary>The active windows called <paramref name="name"/> under <paramref name="parent"/>, in draw order (bottom first).</summary>
    protected List<SceneObject> Showing(string parent, string name) =>
        Find(parent).Node.Children.Select(n => n.SceneObject).Where(o => o.Name == name && o.ActiveSelf).ToList();

    /// <summary>Every window called <paramref name="name"/> under <paramref name="parent"/>, pooled ones included.</summary>
    protected List<SceneObject> All(string parent, string name) =>
        Find(parent).Node.Children.Select(n => n.SceneObject).Where(o => o.Name == name && !o.IsDestroyed).ToList();

    protected static string TextAt(SceneObject window, string path) => window.Node.Find(path)!.SceneObject.GetComponent<Text>()!.Content;

    /// <summary>Taps the centre of a child of <paramref name="window"/>; returns what took the press.</summary>
    protected SceneObject? Tap(SceneObject window, string path) =>
        m_host.TapScreen(HeadlessHost.ScreenCentreOf(window.Node.Find(path) ?? throw new InvalidOperationException($"no {path} in {window}")));

    protected void AssertNoExceptions() =>
        Assert.DoesNotContain(m_host.Logs.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
}
