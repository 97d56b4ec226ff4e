using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Views;

/// <summary>The level picture's ambient motions, played from the real built level table on the headless host.</summary>
public sealed class LevelAmbienceTests : IDisposable
{
    private readonly GameSceneHarness m_game = new();

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void ThePicturesCopiesMoveUnderTheTargets_StandStillWhilePaused_AndTakeNoTap()
    {
        m_game.TapLevel(0);
        var bg = m_game.Host.Find(GameSceneHarness.kLevelRoot + "/LevelFrame/LevelBg")!;
        var ambience = bg.GetComponent<LevelAmbience>()!;
        Assert.True(ambience.count > 0, "level 1 shows nothing moving");
        var copies = Enumerable.Range(0, ambience.count).Select(i => bg.Node.GetChild(i).SceneObject).ToList();
        Assert.All(copies, c => Assert.StartsWith("Ambient", c.Name));
        Assert.All(copies, c => Assert.False(c.GetComponent<Image>()!.RaycastTarget));
        // Drawn from the picture's own atlas page, the one the picture binds: no draw call of their own.
        var page = bg.GetComponent<Image>()!.Sprite!.Texture;
        Assert.All(copies, c => Assert.StartsWith("amb_", c.GetComponent<Image>()!.Sprite!.Name));
        Assert.All(copies, c => Assert.Same(page, c.GetComponent<Image>()!.Sprite!.Texture));
        // Every target lies above every copy, so a tap on a target is never taken by scenery.
        int lastCopy = copies.Max(c => c.Node.GetSiblingIndex());
        Assert.All(m_game.Main.redRects, t => Assert.True(t.Node.GetSiblingIndex() > lastCopy));

        string Pose() => string.Join(";", copies.Select(c => $"{c.Node.AnchoredPosition}{c.Node.LocalRotation}{c.GetComponent<Image>()!.Color.A}"));
        string before = Pose();
        m_game.Host.Step(30);
        string moved = Pose();
        Assert.NotEqual(before, moved);

        Time.TimeScale = 0f;
        m_game.Host.Step(30);
        Assert.Equal(moved, Pose());
        Time.TimeScale = 1f;
    }
}
