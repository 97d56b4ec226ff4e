/*
 * Boots the game on an empty data folder, sends a run of notice requests through ScreenManager,
 * then reads the outcome from the log, the canvas and the lock count. The base constructor does
 * the booting, so the folder has to exist before it runs.
 */
using Quillfen.Engine;

/// <summary>A data folder without the notice bundles: every request is answered without a crash, and the loader says what is missing.</summary>
public sealed class NoticeMissingTemplatesTests : NoticeTestBase
{
    private readonly string m_empty;

    /// <summary>
    /// Creates the folder here and chains, so that the base class and m_empty receive the same
    /// path.
    /// </summary>
    public NoticeMissingTemplatesTests()
        : this(Directory.CreateTempSubdirectory("quillfen-no-bundles-").FullName)
    {
    }

    private NoticeMissingTemplatesTests(string empty)
        : base(empty)
    {
        m_empty = empty;
    }

    public override void Dispose()
    {
        // The host goes first, so the folder is deleted only after the run using it has ended.
        base.Dispose();
        Directory.Delete(m_empty, recursive: true);
    }

    [Fact]
    public void RequestsShowNothing_TheLockStillCounts_AndTheErrorsNameTheTemplates()
    {
        Screen.ShowTip("提示");
        Screen.ShowTip("提示", isRemain: true);
        Screen.ShowDialog("对话框", () => { });
        Screen.ShowConfirm("确认");
        Screen.ShowVideoEnterBox("1", _ => { });
        Screen.Lock();
        m_host.StepSeconds(1f);
        Screen.UnLock();
        m_host.Step();

        foreach (var path in new[] { NoticeMessage.kTipPath, NoticeMessage.kBoxPath, NoticeMessage.kOnlySureBoxPath, NoticeMessage.kVideoEnterBox, NoticeMessage.kLockScreenPath })
            Assert.Contains("the file is not in asset bundle:" + path, m_host.Logs.Errors);
        Assert.Empty(Find(kBoxRoot).Node.Children);
        Assert.DoesNotContain(Find(kCanvas).Node.Children, n => n.Name.StartsWith("Windows", StringComparison.Ordinal));
        Assert.Equal(0, Screen.lockRef);
        AssertNoExceptions();
    }
}
