/*
 * Checks how UserInfoManager combines the level table with the progress text in Prefs, and what it
 * saves back. A test seeds Prefs if it needs earlier progress, loads a table and only then calls
 * SetupLevelInfo, because that call reads both and does its work once. Statuses gives the result
 * in the manager's order and Saved gives the raw text. In that text 1 is Lock, 2 is New, 3 is
 * Unlock and 4 is Finish.
 */
using Quillfen.Engine;
using Quillfen.Tests.Platform;
using static LevelInfo.LevelStatus;

namespace Quillfen.Tests.Views;

public sealed class LevelProgressTests : IDisposable
{
    // System.Threading.Lock hides the bare member name.
    private const LevelInfo.LevelStatus Locked = LevelInfo.LevelStatus.Lock;

    private readonly PlatformHarness m_harness = new();

    public void Dispose() => m_harness.Dispose();

    private static UserInfoManager User => UserInfoManager.instance;

    /// <summary>
    /// Gives an empty string when nothing has been saved, so a missing key and an empty value look
    /// the same here.
    /// </summary>
    private static string Saved => Prefs.GetString(PrefsConfig.kLevelInfo, string.Empty);

    private static LevelInfo.LevelStatus[] Statuses() => User.levelInfos.Select(l => l.status).ToArray();

    [Fact]
    public void FirstRun_LocksAllButTheLowestId_SortsById_AndSavesCompactJsonAtOnce()
    {
        // The ids are loaded out of order on purpose: 10 must come first and be the one that
        // opens, both in memory and in the saved text.
        LevelTableFixture.Load((30, 1), (10, 1), (20, 1));

        User.SetupLevelInfo();

        Assert.Equal(new[] { 10, 20, 30 }, User.levelInfos.Select(l => l.id));
        Assert.Equal(new[] { New, Locked, Locked }, Statuses());
        Assert.Equal("""[{"id":10,"status":2},{"id":20,"status":1},{"id":30,"status":1}]""", Saved);
    }

    [Fact]
    public void SavedStatusesApply_FirstLevelKeepsFinish_LevelsAddedLaterStayLocked()
    {
        // The first record has its status before its id, so reading must not depend on property
        // order. Levels 3 and 4 have no record and stay at Lock, while level 1 keeps Finish
        // instead of being set to New.
        Prefs.SetString(PrefsConfig.kLevelInfo, """[{"status":4,"id":1},{"id":2,"status":3}]""");
        LevelTableFixture.Load((1, 1), (2, 1), (3, 1), (4, 2));

        User.SetupLevelInfo();

        Assert.Equal(new[] { Finish, Unlock, Locked, Locked }, Statuses());
        Assert.Empty(m_harness.Host.Logs.Warnings);
    }

    [Fact]
    public void SetupRunsOncePerRun()
    {
        LevelTableFixture.Load((1, 1), (2, 1));
        User.SetupLevelInfo();
        // Changes memory and clears the saved text, so that a second real setup would show: it
        // would put level 2 back to Lock and write the text again.
        User.GetLevelInfoByTplId(2)!.status = Finish;
        Prefs.SetString(PrefsConfig.kLevelInfo, string.Empty);

        User.SetupLevelInfo();

        Assert.Equal(Finish, User.GetLevelInfoByTplId(2)!.status);
        Assert.Equal(string.Empty, Saved);
    }

    /// <summary>
    /// The rows fail in different ways: no JSON at all, an object in place of the array, a JSON
    /// null, and an array that is never closed. In each case nothing is applied, not even the
    /// readable record in the last row, and the old text must reach the backup key because the
    /// fresh progress overwrites it.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"id":1,"status":4}""")]
    [InlineData("null")]
    [InlineData("""[{"id":1,"status":4}""")]
    public void UnreadableProgress_IsKeptAsBackup_Warned_AndStartsAfresh(string corrupt)
    {
        Prefs.SetString(PrefsConfig.kLevelInfo, corrupt);
        LevelTableFixture.Load((1, 1), (2, 1));

        User.SetupLevelInfo();

        Assert.Equal(new[] { New, Locked }, Statuses());
        Assert.Equal(corrupt, Prefs.GetString(UserInfoManager.kLevelInfoBackupKey, string.Empty));
        Assert.Equal("""[{"id":1,"status":2},{"id":2,"status":1}]""", Saved);
        Assert.Contains(m_harness.Host.Logs.Warnings, w => w.Contains(UserInfoManager.kLevelInfoBackupKey));
    }

    [Fact]
    public void DamagedRecords_AreSkipped_TheRestApplied_AndTheTextBackedUp()
    {
        // Three entries are bad: a status of 9, an id given as a string, and a bare number. The
        // good records for levels 1 and 3 still apply.
        const string text = """[{"id":1,"status":4},{"id":2,"status":9},{"id":"3","status":3},7,{"id":3,"status":3}]""";
        Prefs.SetString(PrefsConfig.kLevelInfo, text);
        LevelTableFixture.Load((1, 1), (2, 1), (3, 1));

        User.SetupLevelInfo();

        // Level 2 follows the last finished level and its record was lost: it opens rather than staying locked.
        Assert.Equal(new[] { Finish, New, Unlock }, Statuses());
        Assert.Equal(text, Prefs.GetString(UserInfoManager.kLevelInfoBackupKey, string.Empty));
        Assert.Equal("""[{"id":1,"status":4},{"id":2,"status":2},{"id":3,"status":3}]""", Saved);
    }

    /// <summary>
    /// Only the level straight after the last finished one can be opened this way, and only if its
    /// own record was unreadable. In the first row levels 1 and 2 are finished and {"id":3} has no
    /// status, so level 3 becomes New (2). In the third row the last finished level is 1 and level
    /// 2 is readable, so the broken record of level 3 leaves it at Lock (1).
    /// </summary>
    [Theory]
    // The record after the last finished one is unreadable: that level opens.
    [InlineData("""[{"id":1,"status":4},{"id":2,"status":4},{"id":3},{"id":4,"status":1}]""", new[] { 4, 4, 2, 1 })]
    // It was readable and said Lock: kept as saved.
    [InlineData("""[{"id":1,"status":4},{"id":2,"status":1},{"id":3},{"id":4,"status":1}]""", new[] { 4, 1, 1, 1 })]
    // An unreadable record elsewhere opens nothing.
    [InlineData("""[{"id":1,"status":4},{"id":2,"status":2},{"id":3},{"id":4,"status":1}]""", new[] { 4, 2, 1, 1 })]
    // Nothing finished yet: only the first level is open.
    [InlineData("""[{"id":1},{"id":2,"status":1}]""", new[] { 2, 1, 1, 1 })]
    public void AnUnreadableRecordRightAfterTheLastFinishedLevel_OpensThatLevel(string text, int[] statuses)
    {
        Prefs.SetString(PrefsConfig.kLevelInfo, text);
        LevelTableFixture.Load((1, 1), (2, 1), (3, 1), (4, 1));

        User.SetupLevelInfo();

        Assert.Equal(statuses, Statuses().Select(s => (int)s));
    }

    /// <summary>
    /// Call this before SetupLevelInfo: the tip is sent during setup, and a handler registered
    /// later would miss it.
    /// </summary>
    private List<string> TipsShown()
    {
        var tips = new List<string>();
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, objs => tips.Add(((ConfirmStruct)objs[0]).content));
        return tips;
    }

    /// <summary>
    /// A bad record beside a good one gives the "restored" tip, text that cannot be read as a whole
    /// gives the "reset" tip, and clean text gives none.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":1,"status":4},{"id":2,"status":9}]""", UserInfoManager.kProgressRestoredTip)]
    [InlineData("""[{"id":1,"status":4}""", UserInfoManager.kProgressResetTip)]
    [InlineData("""[{"id":1,"status":4}]""", null)]
    public void ThePlayerIsToldOnce_WhenProgressWasRestoredOrReset(string text, string? tip)
    {
        var tips = TipsShown();
        Prefs.SetString(PrefsConfig.kLevelInfo, text);
        LevelTableFixture.Load((1, 1), (2, 1));

        User.SetupLevelInfo();
        // The second call must not show the tip again.
        User.SetupLevelInfo();

        Assert.Equal(tip == null ? Array.Empty<string>() : new[] { tip }, tips);
    }

    [Fact]
    public void SavedIdsMissingFromTheTable_AreSkippedWithoutBackup()
    {
        // An id the table lacks is logged but is not damage, so no backup is made. Level 2 has no
        // record at all and stays at Lock although level 1 is finished; only an unreadable record
        // would open it.
        Prefs.SetString(PrefsConfig.kLevelInfo, """[{"id":1,"status":4},{"id":99,"status":4}]""");
        LevelTableFixture.Load((1, 1), (2, 1));

        User.SetupLevelInfo();

        Assert.Equal(new[] { 1, 2 }, User.levelInfos.Select(l => l.id));
        Assert.Equal(new[] { Finish, Locked }, Statuses());
        Assert.False(Prefs.HasKey(UserInfoManager.kLevelInfoBackupKey));
        Assert.Contains(m_harness.Host.Logs.Entries, e => e.Message.Contains("99"));
    }

    [Fact]
    public void MissingTable_LeavesSavedProgressUntouched()
    {
        const string text = """[{"id":1,"status":4}]""";
        Prefs.SetString(PrefsConfig.kLevelInfo, text);
        // The loader returns nothing, so there are no levels to apply the progress to. Setup must
        // not save that empty list, or the player's progress would be lost.
        ConfigManager.instance.m_loadAsset = _ => null;

        User.SetupLevelInfo();

        Assert.Empty(User.levelInfos);
        Assert.Equal(text, Saved);
        Assert.Equal(0, User.GetMaxPage());
    }

    /// <summary>
    /// An expectedNext of 0 stands for "no next level": 3 is the last id in the table and 9 is not
    /// in it.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 0)]
    [InlineData(9, 0)]
    public void NextLevel_IsTheEntryAfter_OrNothingForTheLastOrUnknown(int id, int expectedNext)
    {
        LevelTableFixture.Load((1, 1), (2, 1), (3, 1));
        User.SetupLevelInfo();

        Assert.Equal(expectedNext == 0 ? null : expectedNext, User.GetNextLevelInfoByTplId(id)?.id);
    }

    [Theory]
    [InlineData(Locked, New)]
    [InlineData(Unlock, Unlock)]
    [InlineData(Finish, Finish)]
    public void FinishingALevel_OpensOnlyALockedNextLevel(LevelInfo.LevelStatus next, LevelInfo.LevelStatus expected)
    {
        LevelTableFixture.Load((1, 1), (2, 1), (3, 1));
        User.SetupLevelInfo();
        // Sets the next level directly, so each row tests one starting status: Lock is raised to
        // New, while Unlock and Finish must not be lowered. Level 3 stays at Lock because only the
        // direct neighbour is opened.
        User.GetLevelInfoByTplId(2)!.status = next;

        User.FinishLevel(1);

        Assert.Equal(new[] { Finish, expected, Locked }, Statuses());
        Assert.StartsWith("""[{"id":1,"status":4}""", Saved);
    }

    [Fact]
    public void EnteringAFinishedLevel_MakesItUnlock_AndAVideoUnlockMakesALockedLevelNew()
    {
        LevelTableFixture.Load((1, 1), (2, 1), (3, 1));
        User.SetupLevelInfo();
        // Leaves level 1 at Finish and level 2 at New, so the next two calls change only levels 1
        // and 3.
        User.FinishLevel(1);

        User.EnterLevel(1);
        User.UnlockLevelByVideo(3);

        Assert.Equal(new[] { Unlock, New, New }, Statuses());
        Assert.Equal("""[{"id":1,"status":3},{"id":2,"status":2},{"id":3,"status":2}]""", Saved);
    }

    [Fact]
    public void FinishingTheLastLevel_ChangesNoOtherEntry()
    {
        LevelTableFixture.Load((1, 1), (2, 1));
        User.SetupLevelInfo();

        // There is no entry after level 2, and the search for one must neither fail nor wrap round
        // to level 1.
        User.FinishLevel(2);

        Assert.Equal(new[] { New, Finish }, Statuses());
    }

    [Fact]
    public void Pages_FollowTheTable_AndTheMaxPageIsTheHighestIdsPage()
    {
        // Level 4 has the highest id and is on page 3, so the maximum is 3 even though level 2 is
        // on page 4. Page 2 has no levels and gives an empty list.
        LevelTableFixture.Load((1, 1), (2, 4), (3, 1), (4, 3));
        User.SetupLevelInfo();

        Assert.Equal(new[] { 1, 3 }, User.GetLevelInfosByPage(1).Select(l => l.id));
        Assert.Empty(User.GetLevelInfosByPage(2));
        Assert.Equal(3, User.GetMaxPage());
    }

    /// <summary>
    /// A fifth number is ignored without a warning, and spaces and signs are accepted. A group that
    /// is too short, not numeric or has a decimal is dropped with one warning. In the sixth row the
    /// "x", the "1.5" and the empty piece after the last '|' make three warnings, yet a wholly
    /// empty text makes none.
    /// </summary>
    [Theory]
    [InlineData("10,20,30,40", "(10, 20, 30, 40)", 0)]
    [InlineData("10,20,30,40,50", "(10, 20, 30, 40)", 0)]
    [InlineData("10,20,30,40|50,60,70,80", "(10, 20, 30, 40) (50, 60, 70, 80)", 0)]
    [InlineData(" -5, +6 ,7,8", "(-5, 6, 7, 8)", 0)]
    [InlineData("1,2,3|4,5,6,7", "(4, 5, 6, 7)", 1)]
    [InlineData("1,2,x,4|4,5,6,7|1.5,2,3,4|", "(4, 5, 6, 7)", 3)]
    [InlineData("", "", 0)]
    public void RectangleText_ParsesGroupsInOrder_SkippingBadPiecesWithAWarning(string text, string expected, int warnings)
    {
        var rects = User.GetLevelPicRect(text);

        Assert.Equal(expected, string.Join(" ", rects));
        Assert.Equal(warnings, m_harness.Host.Logs.Warnings.Count);
    }
}
