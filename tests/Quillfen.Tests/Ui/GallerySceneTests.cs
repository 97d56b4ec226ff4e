/*
 * Boots the game on a temporary folder, loads the gallery scene by name and checks its sprites,
 * text effects, advert buttons, icon list and joystick. The constructor does the boot and the
 * first step, so each test starts with the scene standing. The tests then drive it through taps,
 * drags or raw pointer input, step time forward and read the resulting node positions and texts.
 */
using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Ui;

/// <summary>The gallery scene as the game boots into it by name, with the real built content.</summary>
public class GallerySceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives every test a folder of
    /// its own.
    /// </summary>
    private readonly string m_writable = Path.Combine(Path.GetTempPath(), "quillfen-gallery-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;

    public GallerySceneTests()
    {
        m_host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = m_writable });
        GameBootstrap.Boot();
        Scenes.Load(GalleryScene.kSceneName);
        m_host.Step();
    }

    public void Dispose()
    {
        // The host works on this folder, so it ends before the folder is deleted.
        m_host.Dispose();
        if (Directory.Exists(m_writable))
            Directory.Delete(m_writable, true);
    }

    [Fact]
    public void GalleryShowsTheKitSpritesAndTheEffectsRun()
    {
        Assert.Equal("icon_coin", m_host.Find("Gallery/IconPanel/Viewport/Content/icon_coin")!.GetComponent<Image>()!.Sprite?.Name);
        Assert.Equal("dialog", m_host.Find("Gallery/Paragraph")!.GetComponent<Image>()!.Sprite?.Name);
        Assert.Contains("找出隐藏的物品", m_host.Find("Gallery/Paragraph/Body")!.GetComponent<Text>()!.Content, StringComparison.Ordinal);

        // Long enough for both counters to reach their end values, which are compared exactly
        // below.
        m_host.StepSeconds(3.5f);

        Assert.Equal("9999", m_host.Find("Gallery/Effects/Count")!.GetComponent<Text>()!.Content);
        Assert.Equal("100.00", m_host.Find("Gallery/Effects/CountFloat")!.GetComponent<Text>()!.Content);
        Assert.NotEqual(1f, m_host.Find("Gallery/Effects/Coin")!.Node.LocalScale.X);
        Assert.DoesNotContain(m_host.Logs.Errors, e => e.Contains("Gallery", StringComparison.Ordinal) || e.Contains("Missing Text", StringComparison.Ordinal));
    }

    [Fact]
    public void GalleryButtonsShowAndHideTheMarkedAdvertPlaceholders()
    {
        m_host.Tap("Gallery/Buttons/Primary");
        m_host.Tap("Gallery/Buttons/Secondary");

        SceneObject banner = m_host.Find("AdPlaceholder/Banner")!;
        Assert.True(banner.ActiveInHierarchy);
        Assert.True(m_host.Find("AdPlaceholder/NativeAd")!.ActiveInHierarchy);
        Assert.Contains("Simulated advert", banner.GetComponentInChildren<Text>()!.Content, StringComparison.Ordinal);

        // A second tap on the same button hides the banner. The native advert is left showing on
        // purpose, so that the scene change below is what has to hide it.
        m_host.Tap("Gallery/Buttons/Primary");
        Assert.False(banner.ActiveInHierarchy);

        Scenes.Load(Config.kBridgeSceneName);
        m_host.Step();
        Assert.False(m_host.Find("AdPlaceholder/NativeAd")!.ActiveInHierarchy);
    }

    [Fact]
    public void IconPanelScrollsSidewaysAndReportsItsDrags()
    {
        Node content = m_host.Find("Gallery/IconPanel/Viewport/Content")!.Node;
        var scroll = m_host.Find("Gallery/IconPanel")!.GetComponent<Halvane.CustomScrollRect>()!;
        int drags = 0;
        scroll.onDrag = _ => drags++;
        Vector2 from = HeadlessHost.ScreenCentreOf(m_host.Find("Gallery/IconPanel")!.Node);
        float before = content.AnchoredPosition.X;

        m_host.Drag(from, from - new Vector2(300, 0), steps: 10);
        m_host.StepSeconds(1f);

        Assert.True(drags > 0);
        // The pointer travels 300 to the left. The range lets the content lag by up to 50 and run
        // on by up to 320 during the second after release.
        Assert.InRange(content.AnchoredPosition.X - before, -620f, -250f);
    }

    [Fact]
    public void DraggingTheJoystickMovesThePiggy()
    {
        Node mover = m_host.Find("Gallery/Mover")!.Node;
        Vector3 before = mover.Position;
        Node stick = m_host.Find("Gallery/Joystick")!.Node;
        Vector2 centre = HeadlessHost.ScreenCentreOf(stick);

        m_host.Input.PointerMove(centre);
        m_host.Input.PointerDown(centre);
        m_host.Step();
        m_host.Input.PointerMove(centre + new Vector2(200, 0));
        m_host.StepSeconds(1f);
        // Read while the pointer is still down, because releasing it sends the thumb back to zero,
        // as the last check confirms.
        Vector3 thumb = m_host.Find("Gallery/Joystick/Thumb")!.Node.LocalPosition;
        m_host.Input.PointerUp(centre + new Vector2(200, 0));
        m_host.Step();

        // The pointer is 200 from the centre but the thumb stops at 100, the limit of its travel.
        Assert.Equal(new Vector3(100, 0, 0), thumb);
        // One second of full deflection moves the object about 3 units; the margin covers the
        // frames around it.
        Assert.InRange(mover.Position.X - before.X, 2.8f, 3.2f);
        Assert.Equal(Vector3.Zero, m_host.Find("Gallery/Joystick/Thumb")!.Node.LocalPosition);
    }
}
