/*
 * Plays the first levels by taps and checks the finds, the answer slots, the level statuses, the
 * reuse of targets and what survives a restart. Each test owns the harness in m_game; the restart
 * test builds two more, one after the other, over a shared data folder. Targets exist only once
 * TapLevel has opened a level, and their position in redRects is what TapTarget takes. Statuses
 * are read through the current UserInfoManager, and level data through ConfigUtility.
 */
using Quillfen.Engine;
using static LevelInfo.LevelStatus;

namespace Quillfen.Tests.Views;

/// <summary>Playing the real first levels by tapping, on the headless host.</summary>
public sealed class HiddenObjectPlayTests : IDisposable
{
    // System.Threading.Lock hides the bare member name.
    private const LevelInfo.LevelStatus Locked = LevelInfo.LevelStatus.Lock;

    private readonly GameSceneHarness m_game = new();

    public void Dispose() => m_game.Dispose();

    private static UserInfoManager User => UserInfoManager.instance;

    private static LevelData Level(int id) => ConfigUtility.GetLevelData(id)!;

    /// <summary>
    /// Returns voice ids instead of a count, so two plays of the same clip can be told apart and a
    /// new one found by taking away the earlier ids.
    /// </summary>
    private static long[] Voices(string clip) =>
        Quillfen.Engine.Audio.GetPlayingVoices().Where(v => v.Clip.Name == clip).Select(v => v.Id).ToArray();

    private static long[] ClickVoices() => Voices("ui_Sound_ClickYes");

    [Fact]
    public void FindingEveryTargetOfLevelOne_OpensSuccess_FinishesIt_AndUnlocksLevelTwo_KeptAcrossARestart()
    {
        // The folder outlives the first harness and so carries the preferences into the second.
        // The random name keeps runs apart, and the finally block removes it once both games are
        // disposed.
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-views-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game must be disposed before the second opens the same folder; that is
            // what makes it a restart.
            using (var game = new GameSceneHarness(folder))
            {
                game.TapLevel(0);
                Assert.True(game.Active(GameSceneHarness.kLevelRoot));
                Assert.False(game.Active(GameSceneHarness.kStartRoot));
                Assert.Equal(Level(1).info, game.TextAt(GameSceneHarness.kLevelRoot + "/TitleBar/LevelName"));
                Assert.Equal(Unlock, User.GetLevelInfoByTplId(1)!.status);
                int finish = Level(1).finishNum;
                Assert.Equal(Level(1).rectInfo.Split('|').Length, game.Main.redRects.Count);

                for (int i = 0; i < finish; i++)
                {
                    // Checked before each tap, so a success view opening one find too early would
                    // fail here.
                    Assert.Equal(ViewType.MainView, game.Views.GetCurrentView());
                    // The tap must hit the very target it aimed at, not a neighbour lying over it.
                    Assert.Same(game.Main.redRects[i], game.TapTarget(i));
                }

                Assert.Equal(ViewType.SuccessView, game.Views.GetCurrentView());
                Assert.Single(Voices("ui_Sound_Win"));
                Assert.Single(Voices("ui_Sound_Bg"));
                Assert.True(game.Active(GameSceneHarness.kStartRoot));
                Assert.False(game.Active(GameSceneHarness.kLevelRoot));
                Assert.Equal(Finish, User.GetLevelInfoByTplId(1)!.status);
                Assert.Equal(New, User.GetLevelInfoByTplId(2)!.status);
                // Status 4 is Finish, 2 is New and 1 is Lock: finishing level 1 opens level 2 and
                // leaves level 3 locked.
                Assert.StartsWith("""[{"id":1,"status":4},{"id":2,"status":2},{"id":3,"status":1}""", Prefs.GetString(PrefsConfig.kLevelInfo, ""));
                Assert.True(game.Active(GameSceneHarness.LevelItemPath(0) + "/FinishSign"));
                Assert.True(game.Active(GameSceneHarness.LevelItemPath(1) + "/NewSign"));
                Assert.False(game.Active(GameSceneHarness.LevelItemPath(1) + "/LockSign"));

                // The finale covers the success view and would take the tap meant for NextBtn.
                game.WaitForFinale();
                game.Host.Tap("GameUIRoot/ViewManager/SuccessView/Dialog/NextBtn");
                Assert.Equal(ViewType.MainView, game.Views.GetCurrentView());
            }

            using (var again = new GameSceneHarness(folder))
            {
                Assert.Equal(new[] { Finish, New, Locked }, User.levelInfos.Take(3).Select(l => l.status));
                Assert.True(again.Active(GameSceneHarness.LevelItemPath(1) + "/NewSign"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void FindsFillTheSlotsInTheOrderFound_AndAFoundTargetTappedAgainChangesNothing()
    {
        m_game.TapLevel(0);
        string[] names = Level(1).name_Target.Split(',');
        string[] pictures = Level(1).pic_Target.Split('&');

        m_game.TapTarget(2);
        // The voices are noted after each tap. The second tap must add exactly one id to the first
        // list, and the third, on a found target, none.
        var firstClicks = ClickVoices();
        m_game.TapTarget(0);
        var secondClicks = ClickVoices();
        m_game.TapTarget(2);

        Assert.Single(firstClicks);
        Assert.Single(secondClicks.Except(firstClicks));
        Assert.Empty(ClickVoices().Except(secondClicks));

        // The list keeps the order of finding, 2 before 0, and slots 0 and 1 show the names in
        // that same order.
        Assert.Equal(new[] { 2, 0 }, m_game.Main.hasRectIndex);
        Assert.DoesNotContain(2, m_game.Main.leftRectIndexs);
        Assert.Equal(1f, GameSceneHarness.MarkAlpha(m_game.Main.redRects[2]));
        Assert.Equal(0f, GameSceneHarness.MarkAlpha(m_game.Main.redRects[1]));
        Assert.Equal(names[2], m_game.TextAt(GameSceneHarness.AnswerPath(0) + "/Name"));
        Assert.Equal(names[0], m_game.TextAt(GameSceneHarness.AnswerPath(1) + "/Name"));
        // Entries of pic_Target are parted by "&", and the second piece of each, after "|", names
        // the sprite.
        Assert.Equal(pictures[2].Split('|')[1], m_game.Host.Find(GameSceneHarness.AnswerPath(0) + "/Icon")!.GetComponent<Quillfen.Engine.UI.Image>()!.Sprite!.Name);
        Assert.False(m_game.Active(GameSceneHarness.AnswerPath(2)));
        Assert.Equal("已找到 2/" + Level(1).finishNum, m_game.TextAt(GameSceneHarness.kLevelRoot + "/FoundText"));
        Assert.Equal(ViewType.MainView, m_game.Views.GetCurrentView());
    }

    [Fact]
    public void LeavingALevel_ForgetsItsFinds_AndTheNextEntryDrawsUnfoundTargetsFromThePool()
    {
        m_game.TapLevel(0);
        // ToList keeps the targets of the first entry for comparison, even if redRects is filled
        // anew by the second.
        var firstTargets = m_game.Main.redRects.ToList();
        m_game.TapTarget(0);
        m_game.TapTarget(1);

        m_game.LeaveLevel();

        Assert.True(m_game.Active(GameSceneHarness.kStartRoot));
        Assert.Equal(Unlock, User.GetLevelInfoByTplId(1)!.status);
        m_game.TapLevel(0);
        // Counts resting targets too. The total still equals the pool's size after two entries, so
        // the second created no extra objects.
        Assert.Equal(MainView.kTargetPoolSize, m_game.Main.SceneObject.GetComponentsInChildren<Quillfen.Engine.UI.Image>(includeInactive: true)
            .Count(i => i.Name.StartsWith(MainView.kFindFrameIconName, StringComparison.Ordinal)));
        // The second entry takes other targets from the pool, so those of the first stay inactive.
        Assert.All(firstTargets, t => Assert.False(t.ActiveInHierarchy));
        Assert.All(m_game.Main.redRects, t => Assert.Equal(0f, GameSceneHarness.MarkAlpha(t)));
        Assert.Equal(Enumerable.Range(0, firstTargets.Count), m_game.Main.leftRectIndexs);
        Assert.Empty(m_game.Main.hasRectIndex);
        Assert.False(m_game.Active(GameSceneHarness.AnswerPath(0)));
    }

    [Fact]
    public void ADamagedRectanglePiece_LeavesTheLaterObjectsWithTheirOwnNamesAndPictures()
    {
        var level = Level(1);
        string[] pieces = level.rectInfo.Split('|');
        // The "x" makes the first piece unreadable. The change must come before TapLevel, which
        // builds the targets from this text.
        level.rectInfo = "12,x,30,30|" + string.Join("|", pieces[1..]);

        m_game.TapLevel(0);

        // The remaining objects keep their original numbers: with pieces 0, 1 and 2, dropping the
        // first leaves 1 and 2.
        Assert.Equal(Enumerable.Range(1, pieces.Length - 1), m_game.Main.leftRectIndexs);
        // Position 0 in redRects now holds object 1, so the answer slot must carry index 1; using
        // the list position would show the wrong name and picture.
        m_game.TapTarget(0);
        Assert.Equal(1, m_game.Host.Find(GameSceneHarness.AnswerPath(0))!.GetComponent<AnswerItem>()!.index);
    }

    [Fact]
    public void TargetsLieOnTheirRectanglesOfTheIllustration()
    {
        m_game.TapLevel(0);
        var rects = User.GetLevelPicRect(Level(1).rectInfo);
        var bg = m_game.Host.Find(GameSceneHarness.kLevelRoot + "/LevelFrame/LevelBg")!.Node;
        Assert.Equal(new System.Numerics.Vector2(720, 900), bg.Size);
        Assert.Equal("bg", bg.SceneObject.GetComponent<Quillfen.Engine.UI.Image>()!.Sprite!.Name);

        for (int i = 0; i < rects.Count; i++)
        {
            var node = m_game.Main.redRects[i].Node;
            Assert.Same(bg, node.Parent);
            // Takes the target's lower-left corner to world space and back into the picture's, so
            // neither the target's pivot nor the scale on screen affects the comparison.
            var lowerLeft = bg.InverseTransformPoint(node.TransformPoint(new System.Numerics.Vector3(node.Rect.Position, 0)));
            // Rectangles count from the picture's lower-left corner, while its own origin is the
            // middle of 720 by 900: x 100 and y 200 become -260 and -250.
            Assert.Equal(rects[i].x - 360f, lowerLeft.X, 0.01f);
            Assert.Equal(rects[i].y - 450f, lowerLeft.Y, 0.01f);
            Assert.Equal(new System.Numerics.Vector2(rects[i].w, rects[i].h), node.Size);
        }
    }

    [Fact]
    public void ALockedLevelOnlyExplainsItself()
    {
        var tips = new List<string>();
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, objs => tips.Add(((ConfirmStruct)objs[0]).content));

        m_game.TapLevel(1);

        Assert.Equal(new[] { MainView.kLockedLevelTip }, tips);
        Assert.True(m_game.Active(GameSceneHarness.kStartRoot));
        Assert.Equal(Locked, User.GetLevelInfoByTplId(2)!.status);
    }

    [Fact]
    public void InTheAdvertEdition_ALockedLevelOffersTheVideoPanel_AndLeavingALevelShowsTheEditionsButtons()
    {
        // Set before the tap, because the edition decides whether a locked level explains itself
        // or offers the video panel.
        User.clientVersion = Config.kAdVerison;

        m_game.TapLevel(1);
        Assert.True(m_game.Active(GameSceneHarness.kMainViewPath + "/VideoUnlockPanel"));
        // The level is already noted as current while only the panel is open, although it has not
        // been entered.
        Assert.Equal(2, m_game.Main.curTplId);
        m_game.Host.Tap(GameSceneHarness.kMainViewPath + "/VideoUnlockPanel/Dialog/CancelBtn");
        Assert.False(m_game.Active(GameSceneHarness.kMainViewPath + "/VideoUnlockPanel"));
        Assert.Equal(Locked, User.GetLevelInfoByTplId(2)!.status);

        m_game.TapLevel(0);
        Assert.False(m_game.Active(GameSceneHarness.kStartRoot + "/ShieldRoot"));
        // Nothing was found, so no question comes up and one tap is enough to leave.
        m_game.Host.Tap(GameSceneHarness.kLevelRoot + "/BackStartBtn");
        foreach (string shown in new[] { "ShieldRoot", "JoinQQGroupBtn", "MoneyBtn" })
            Assert.True(m_game.Active(GameSceneHarness.kStartRoot + "/" + shown), shown);
    }

    [Fact]
    public void AFinishedLevelPlayedAgain_StartsWithNothingFound_AndFinishingItLeavesAnEnteredNextLevelAlone()
    {
        FinishLevelOnPageOne(0);
        m_game.WaitForFinale();
        m_game.Host.Tap("GameUIRoot/ViewManager/SuccessView/Dialog/NextBtn");
        m_game.TapLevel(1);
        // Entering level 2 turned it from New to Unlock, and leaving keeps that. This is the state
        // the second finish of level 1 must not set back.
        m_game.Host.Tap(GameSceneHarness.kLevelRoot + "/BackStartBtn");
        Assert.Equal(Unlock, User.GetLevelInfoByTplId(2)!.status);

        m_game.TapLevel(0);
        // Entering a finished level puts it back to Unlock until it is finished again.
        Assert.Equal(Unlock, User.GetLevelInfoByTplId(1)!.status);
        Assert.Empty(m_game.Main.hasRectIndex);
        Assert.False(m_game.Active(GameSceneHarness.AnswerPath(0)));
        // Taps from the last needed target down to the first: the finish depends on how many are
        // found, not on their order.
        for (int i = Level(1).finishNum - 1; i >= 0; i--)
            m_game.TapTarget(i);

        Assert.Equal(Finish, User.GetLevelInfoByTplId(1)!.status);
        Assert.Equal(Unlock, User.GetLevelInfoByTplId(2)!.status);
        Assert.Equal(0, m_game.Main.curTplId);
    }

    private void FinishLevelOnPageOne(int button)
    {
        m_game.TapLevel(button);
        // Read after the tap, since only entering the level sets curTplId, and the number of
        // targets to tap depends on that level.
        int id = m_game.Main.curTplId;
        for (int i = 0; i < Level(id).finishNum; i++)
            m_game.TapTarget(i);
    }
}
