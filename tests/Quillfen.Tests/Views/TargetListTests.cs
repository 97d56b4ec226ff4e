/*
 * Checks the target list in three ways: what each cell shows before and after a find, where cells
 * and slots lie on the screen, and the arithmetic of the grid on its own. The first two enter a
 * real level and read the cells through the main view, comparing them with the level's
 * configuration strings. The grid test calls GridFit.Arrange directly for 1 to 20 cells, so it
 * covers counts that no level need have. Choices such as names or the number to find are set
 * before the level is entered.
 */
using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Views;

/// <summary>The level panel's list of what to find, and its answer slots laid out in rows, on the real first level.</summary>
public sealed class TargetListTests : IDisposable
{
    private readonly GameSceneHarness m_game = new();

    public void Dispose() => m_game.Dispose();

    private TargetList List => m_game.Main.m_TargetList!;

    private static LevelData Level(int id) => ConfigUtility.GetLevelData(id)!;

    private static string CaptionPath => GameSceneHarness.kLevelRoot + "/SlotPanel/TargetList/Caption";

    [Fact]
    public void EveryTargetShowsAsASilhouetteFromTheStart_AndAFindTurnsOnlyItsOwnEntryToColourWithATick()
    {
        m_game.TapLevel(0);
        // The entries are parted by '&' and the fields of an entry by '|'; the second field is the
        // sprite's name. Entry i belongs to target i, so the order of this string matters.
        string[] pictures = Level(1).pic_Target.Split('&');
        int targets = m_game.Main.redRects.Count;

        Assert.Equal(targets, List.count);
        Assert.Equal("找出全部 " + Level(1).finishNum + " 个", m_game.TextAt(CaptionPath));
        for (int i = 0; i < targets; i++)
        {
            var cell = List.Cell(i);
            Assert.True(cell.SceneObject.ActiveInHierarchy);
            Assert.Equal(i, cell.index);
            Assert.True(cell.m_Picture!.SceneObject.ActiveInHierarchy);
            Assert.Equal(pictures[i].Split('|')[1], cell.m_Picture.Sprite!.Name);
            Assert.Equal(TargetCell.kSilhouette, cell.m_Picture.Color);
            Assert.False(cell.m_Name!.SceneObject.ActiveInHierarchy);
            Assert.False(cell.m_Tick!.ActiveInHierarchy);
        }

        // Target 3 is found first on purpose: the list must mark cell 3, its place in the level,
        // while the answer slots fill in order of finding and show it in slot 0.
        m_game.TapTarget(3);

        for (int i = 0; i < targets; i++)
        {
            var cell = List.Cell(i);
            Assert.Equal(i == 3, cell.found);
            Assert.Equal(i == 3 ? Color.White : TargetCell.kSilhouette, cell.m_Picture!.Color);
            Assert.Equal(i == 3, cell.m_Tick!.ActiveInHierarchy);
        }
        // The answer slots keep their own rule: the first slot shows the first object found.
        Assert.Equal(3, m_game.Host.Find(GameSceneHarness.AnswerPath(0))!.GetComponent<AnswerItem>()!.index);

        // Entering again starts a fresh list.
        m_game.LeaveLevel();
        m_game.TapLevel(0);
        Assert.All(Enumerable.Range(0, targets), i => Assert.False(List.Cell(i).found));
    }

    [Fact]
    public void WithNamesChosen_TheListShowsNames_UntilAFindShowsThePicture()
    {
        Prefs.SetInt(PrefsConfig.kTargetNames, 1);
        string[] names = Level(1).name_Target.Split(',');

        m_game.TapLevel(0);

        var cell = List.Cell(1);
        Assert.True(cell.m_Name!.SceneObject.ActiveInHierarchy);
        Assert.Equal(names[1], cell.m_Name.Content);
        Assert.False(cell.m_Picture!.SceneObject.ActiveInHierarchy);
        m_game.TapTarget(1);
        Assert.False(cell.m_Name.SceneObject.ActiveInHierarchy);
        Assert.True(cell.m_Picture.SceneObject.ActiveInHierarchy);
        Assert.Equal(Color.White, cell.m_Picture.Color);
        Assert.True(cell.m_Tick!.ActiveInHierarchy);
    }

    // A level of twelve objects (the first such) in a portrait window and a square one, names chosen.
    [Theory]
    [InlineData(540, 960, 14f)]
    [InlineData(800, 800, 13.5f)]
    public void ALongListOfNames_StaysReadable_InFlatCellsThatKeepWithinTheAnswerPanel(int width, int height, float leastPixels)
    {
        // The class's own harness exists already, so two hosts are alive here. The one made last
        // owns the current world, and the preference, configuration and message calls below go to
        // it; making it later would send them to the wrong game.
        using var game = new GameSceneHarness(null, width, height);
        Prefs.SetInt(PrefsConfig.kTargetNames, 1);
        // A missing id gives null, and null >= 12 is false, so gaps in the numbering are passed
        // over. First throws if no level up to 40 is long enough.
        int level = Enumerable.Range(1, 40).First(id => ConfigUtility.GetLevelData(id)?.name_Target.Split(',').Length >= 12);
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterLevel, level);
        game.Host.Step(2);
        game.TapTarget(0);
        game.Host.Step();

        var list = game.Main.m_TargetList!;
        Assert.True(list.count >= 12);
        var panel = game.Host.Find(GameSceneHarness.kLevelRoot + "/SlotPanel")!.Node.WorldBounds;
        var cells = Enumerable.Range(0, list.count).Select(list.Cell).ToList();
        foreach (var cell in cells.Where(c => !c.found))
        {
            // What a player reads: the fitted size of the text times its scale on screen.
            float pixels = cell.m_Name!.ResolvedFontSize * cell.m_Name.Node.LossyScale.X;
            Assert.True(pixels >= leastPixels, $"'{cell.m_Name.Content}' is {pixels:F1} px high at {width}x{height}");
        }
        var found = cells.Single(c => c.found);
        var boxes = cells.Select(c => c.Node.WorldBounds).ToList();
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            Assert.True(box.XMin >= panel.XMin && box.XMax <= panel.XMax && box.YMin >= panel.YMin && box.YMax <= panel.YMax, $"{box} leaves the panel {panel}");
            // Two boxes overlap only if they do so on both axes. The 0.01 lets neighbours share an
            // edge: a box ending at 100 and one starting at 100 do not count as overlapping.
            for (int j = 0; j < i; j++)
                Assert.False(box.XMin < boxes[j].XMax - 0.01f && boxes[j].XMin < box.XMax - 0.01f && box.YMin < boxes[j].YMax - 0.01f && boxes[j].YMin < box.YMax - 0.01f, $"cells {j} and {i} overlap");
        }
        // The picture a find shows in a name's cell fits that cell.
        var picture = found.m_Picture!.Node.WorldBounds;
        var own = found.Node.WorldBounds;
        Assert.True(picture.YMin >= own.YMin - 0.5f && picture.YMax <= own.YMax + 0.5f, $"the found picture {picture} overflows its cell {own}");
    }

    [Fact]
    public void WhenFewerAreNeededThanListed_TheListSaysHowMany_AndOneSlotStandsForEachNeeded()
    {
        // This works because GetLevelData hands back the very object the panel reads. It is set
        // before the level is entered, and changes the caption and the slots but not the length of
        // the list.
        Level(1).finishNum = 5;

        m_game.TapLevel(0);

        Assert.Equal(m_game.Main.redRects.Count, List.count);
        Assert.Equal("找到其中 5 个", m_game.TextAt(CaptionPath));
        Assert.Equal(5, m_game.Main.m_SlotFrames.Count(f => f.ActiveInHierarchy));
    }

    [Fact]
    public void TheSlotsAndTheListLieWithinTheAnswerPanel_CentredWithEqualMargins()
    {
        m_game.TapLevel(0);
        m_game.Host.Step();
        var panel = m_game.Host.Find(GameSceneHarness.kLevelRoot + "/SlotPanel")!.Node.WorldBounds;
        var slots = m_game.Main.m_SlotFrames.Where(f => f.ActiveInHierarchy).Select(f => f.Node.WorldBounds).ToList();
        var cells = Enumerable.Range(0, List.count).Select(i => List.Cell(i).Node.WorldBounds).ToList();

        foreach (var box in slots.Concat(cells))
            Assert.True(box.XMin >= panel.XMin && box.XMax <= panel.XMax && box.YMin >= panel.YMin && box.YMax <= panel.YMax, $"{box} leaves the panel {panel}");
        Assert.Equal(slots.Min(b => b.XMin) - panel.XMin, panel.XMax - slots.Max(b => b.XMax), 1f);
        Assert.Equal(cells.Min(b => b.XMin) - panel.XMin, panel.XMax - cells.Max(b => b.XMax), 1f);
        // The slots and the list do not overlap each other.
        Assert.True(slots.Min(b => b.YMin) >= cells.Max(b => b.YMax));
    }

    /// <summary>
    /// In the first area even one cell must shrink, as 98 is more than 84. In the second, seven fit
    /// in a row at full size (7 * 82 + 6 * 6 = 610) but eight do not (698). The third is narrow and
    /// tall, with room for two columns of six.
    /// </summary>
    public static TheoryData<Vector2> Areas => new() { new Vector2(676, 84), new Vector2(676, 108), new Vector2(200, 700) };

    [Theory]
    [MemberData(nameof(Areas))]
    public void ForEveryCount_TheCellsFitTheArea_InCentredRowsThatNeverOverlap(Vector2 area)
    {
        var cell = new Vector2(82, 98);
        const float gap = 6f;
        // One buffer serves all the rounds, as a stackalloc inside the loop would use more stack
        // each time. Only the first count entries belong to the current round.
        Span<Vector2> centres = stackalloc Vector2[20];
        for (int count = 1; count <= 20; count++)
        {
            float scale = GridFit.Arrange(count, area, cell, gap, 0f, centres);
            // Cells may shrink to fit but never grow, even when one cell has the whole area.
            Assert.InRange(scale, 0.01f, 1f);
            Vector2 half = cell * scale / 2f;
            var rows = new Dictionary<float, List<float>>();
            for (int i = 0; i < count; i++)
            {
                Vector2 c = centres[i];
                // Centres are measured from the middle of the area, so a cell fits when its
                // distance from zero plus half its size is within half the area.
                Assert.True(MathF.Abs(c.X) + half.X <= area.X / 2f + 0.01f && MathF.Abs(c.Y) + half.Y <= area.Y / 2f + 0.01f, $"cell {i} of {count} leaves the area");
                // Cells are grouped into rows by their height, rounded to two decimals so that
                // float noise does not split a row.
                rows.TryAdd(MathF.Round(c.Y, 2), new List<float>());
                rows[MathF.Round(c.Y, 2)].Add(c.X);
                for (int j = 0; j < i; j++)
                {
                    Vector2 d = Vector2.Abs(centres[j] - c);
                    Assert.True(d.X >= cell.X * scale - 0.01f || d.Y >= cell.Y * scale - 0.01f, $"cells {j} and {i} of {count} overlap");
                }
            }
            // A row is centred when its outermost centres cancel out, such as -44 and 44. This
            // holds for each row by itself, so a shorter row must be centred too.
            foreach (var row in rows.Values)
                Assert.Equal(0f, row.Min() + row.Max(), 0.01f);
            // The rows are stacked about the middle.
            Assert.Equal(0f, rows.Keys.Min() + rows.Keys.Max(), 0.01f);
        }
    }
}
