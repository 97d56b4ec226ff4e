/*
 * Watches which picture bundles are open as levels are entered, left and revisited. Levels are
 * entered by message, one frame is stepped, and the texture then bound to the background is kept
 * so that its destruction can be checked after the level is left. The list of open bundles and the
 * texture flags are two views of the same release. The second test covers the picture opened in
 * advance while the start panel is still showing.
 */
using Halvane;
using Quillfen.Engine;

namespace Quillfen.Tests.Views;

/// <summary>Each level's picture is a bundle of its own, opened when the level is played and closed once left behind.</summary>
public sealed class LevelPicturesTests : IDisposable
{
    private readonly GameSceneHarness m_game = new();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// The id is padded to three digits: 4 gives level004.
    /// </summary>
    private static string Bundle(int id) => $"common/atlas/level{id:D3}.asset";

    /// <summary>
    /// The icon atlas shares the "level" prefix and is no level's picture, so it is taken out;
    /// sorting makes the result comparable with a fixed list.
    /// </summary>
    private static string[] OpenPictures() =>
        [.. UResources.OpenBundleNames.Where(n => n.StartsWith("common/atlas/level", StringComparison.Ordinal) && n != "common/atlas/levelicon.asset").Order()];

    /// <summary>
    /// Sends the enter message directly, so a test can reach a level without finding its cell on a
    /// page.
    /// </summary>
    private Quillfen.Engine.Resources.Texture2D Enter(int id)
    {
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterLevel, id);
        m_game.Host.Step();
        return m_game.Main.m_LevelBg!.Sprite!.Texture;
    }

    [Fact]
    public void PlayingLevelAfterLevel_KeepsOpenOnlyThePicturesOfTheLevelInPlayAndTheOneAfterIt()
    {
        Assert.Equal(Array.Empty<string>(), OpenPictures());

        // ToList runs the four entries here, in order and once; left lazy, they would run again at
        // each later use.
        var pictures = Enumerable.Range(1, 4).Select(Enter).ToList();

        // Level 5's bundle is absent: entering a level closes those behind it, and one frame has
        // not opened the next.
        Assert.Equal([Bundle(4)], OpenPictures());
        Assert.All(pictures.Take(3), p => Assert.True(p.IsDestroyed, $"{p} of a level left behind is still held"));
        Assert.False(pictures[3].IsDestroyed);
        // The page holds the picture, its answer-slot icons and the found-mark, cut to what they use, not rounded up to 2048 x 2048.
        Assert.InRange(pictures[3].Width, 1444, 2047);
        Assert.InRange(pictures[3].Height, 1804, 2047);

        // Going back one level keeps the picture of the level after it, which is the one just left.
        var back = Enter(3);
        Assert.Equal([Bundle(3), Bundle(4)], OpenPictures());
        Assert.False(back.IsDestroyed);
        Assert.False(pictures[3].IsDestroyed);
        Assert.DoesNotContain(m_game.Host.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheMainViewStandingAMoment_OpensTheFirstLevelsPictureAndFillsThePanelUnseen_AndAnotherLevelOpenedThenShowsOnlyItsOwn()
    {
        LevelData first = ConfigUtility.GetLevelData(1)!, second = ConfigUtility.GetLevelData(2)!;
        // Half a second on the start panel is enough for the first level's picture to open, while
        // the current level id stays 0.
        m_game.Host.StepSeconds(0.5f);

        Assert.Equal([Bundle(1)], OpenPictures());
        Assert.False(m_game.Active(GameSceneHarness.kLevelRoot));
        Assert.True(m_game.Active(GameSceneHarness.kStartRoot));
        Assert.Equal(first.mainLevelBg.Split('|')[1], m_game.Main.m_LevelBg!.Sprite!.Name);
        Assert.Equal(0, m_game.Main.curTplId);

        var picture = Enter(2);

        Assert.Equal([Bundle(2)], OpenPictures());
        Assert.Equal(second.mainLevelBg.Split('|')[1], m_game.Main.m_LevelBg!.Sprite!.Name);
        Assert.False(picture.IsDestroyed);
        Assert.Equal(second.info, m_game.Main.m_LevelName!.Content);
        Assert.Equal($"已找到 0/{second.finishNum}", m_game.Main.m_FoundText!.Content);
        TargetList list = m_game.Main.m_TargetList!;
        Assert.Equal(m_game.Main.redRects.Count, list.count);
        string[] pictures = second.pic_Target.Split('&');
        // A cell's index says which of the level's pictures it shows, so the expected name is
        // looked up through it and not by the cell's position.
        Assert.All(Enumerable.Range(0, list.count), i => Assert.Equal(pictures[list.Cell(i).index].Split('|')[1], list.Cell(i).m_Picture!.Sprite!.Name));
        Assert.DoesNotContain(m_game.Host.Logs.Entries, e => e.Level >= LogLevel.Warning);
    }
}
