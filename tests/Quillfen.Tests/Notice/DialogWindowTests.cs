/*
 * Requests boxes through ScreenManager and taps them through the host, which reports the object
 * that took the press. A closed box turns inactive and serves a later request of its kind, so many
 * checks compare window objects and not just texts. m_calls collects the names of the actions in
 * the order they ran, which shows both that the right one ran and that no other did.
 */
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>Confirm boxes, confirm-only boxes and video-enter boxes, tapped by their node paths on the real notice canvas.</summary>
public sealed class DialogWindowTests : NoticeTestBase
{
    private const string kBox = "WindowsBoxs";
    private const string kSureBox = "WindowsOnlySureBoxs";
    private const string kVideoBox = "WindowsEnterBoxs";

    private readonly List<string> m_calls = new();

    /// <summary>
    /// The name is added when the returned action runs, not when the box is requested.
    /// </summary>
    private Action Record(string name) => () => m_calls.Add(name);

    [Fact]
    public void ConfirmAndCancel_EachCallTheirOwnActionOnce_AndCloseTheBoxIntoThePool()
    {
        Screen.ShowDialog("确定要退出吗？", Record("sure"), Record("cancel"));
        var box = Showing(kBoxRoot, kBox).Single();
        Assert.Equal("确定要退出吗？", TextAt(box, "Dialog/Tips"));

        // The returned name shows that the button itself took the press and not something lying
        // over it.
        Assert.Equal("SureBtn", m_host.Tap(kBoxRoot + "/WindowsBoxs/Dialog/SureBtn")?.Name);
        Assert.Equal(new[] { "sure" }, m_calls);
        Assert.False(box.ActiveSelf);

        Screen.ShowDialog("另一个问题", Record("sure2"), Record("cancel2"));
        // The second request gets the same window with new actions: only "cancel2" joins the list,
        // so nothing of the first request is left on the buttons.
        Assert.Same(box, Showing(kBoxRoot, kBox).Single());
        m_host.Tap(kBoxRoot + "/WindowsBoxs/Dialog/CancelBtn");
        Assert.Equal(new[] { "sure", "cancel2" }, m_calls);
        Assert.Empty(Showing(kBoxRoot, kBox));
        AssertNoExceptions();
    }

    [Fact]
    public void TheSameTextTwice_ShowsOneBox_WithTheSecondRequestsLabelsAndActions()
    {
        Screen.ShowDialog(new ConfirmStruct("网络异常") { yesText = "重试" }, Record("first"));
        Screen.ShowDialog("其他");
        Screen.ShowDialog(new ConfirmStruct("网络异常") { yesText = "再试一次", noText = "退出" }, Record("second"));

        // Boxes are matched by their text. The third request finds the older box below "其他",
        // replaces its labels and actions and brings it to the top, hence two boxes instead of
        // three and the merged one at the end.
        var boxes = Showing(kBoxRoot, kBox);
        Assert.Equal(2, boxes.Count);
        var merged = boxes[^1];
        Assert.Equal("网络异常", TextAt(merged, "Dialog/Tips"));
        Assert.Equal("再试一次", TextAt(merged, "Dialog/SureBtn/Text"));
        Assert.Equal("退出", TextAt(merged, "Dialog/CancelBtn/Text"));

        Tap(merged, "Dialog/SureBtn");
        Assert.Equal(new[] { "second" }, m_calls);
        Assert.Equal("其他", TextAt(Showing(kBoxRoot, kBox).Single(), "Dialog/Tips"));
    }

    /// <summary>
    /// Null and empty are treated alike, and each label falls back on its own: an empty yes label
    /// beside "稍后" shows "确定" and "稍后".
    /// </summary>
    [Theory]
    [InlineData(null, null, "确定", "取消")]
    [InlineData("", "稍后", "确定", "稍后")]
    [InlineData("领取", "", "领取", "取消")]
    public void EmptyLabels_FallBackToTheDefaults(string? yes, string? no, string shownYes, string shownNo)
    {
        Screen.ShowDialog(new ConfirmStruct("标签") { yesText = yes!, noText = no! });
        var box = Showing(kBoxRoot, kBox).Single();
        Assert.Equal(shownYes, TextAt(box, "Dialog/SureBtn/Text"));
        Assert.Equal(shownNo, TextAt(box, "Dialog/CancelBtn/Text"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ATapOnTheDimmedMask_ClosesTheBoxOnlyWhenAllowed_AndRunsNoAction(bool canClickMask, bool stillOpen)
    {
        Screen.ShowDialog(new ConfirmStruct("遮罩") { canClickMask = canClickMask }, Record("sure"), Record("cancel"));
        var box = Showing(kBoxRoot, kBox).Single();

        // The mask takes the press in both cases; canClickMask decides only whether the box then
        // closes.
        Assert.Equal("Mask", m_host.TapAt(s_corner)?.Name);

        Assert.Equal(stillOpen, box.ActiveSelf);
        Assert.Empty(m_calls);
    }

    [Fact]
    public void AConfirmActionAskingForTheSameBox_GetsTheShowingBox_WhichTheCloseThenHides()
    {
        void Again()
        {
            m_calls.Add("again");
            Screen.ShowDialog("再次确认", Record("inner"));
        }

        Screen.ShowDialog("再次确认", Again);
        var box = Showing(kBoxRoot, kBox).Single();
        // The action runs while its box is still open, so the inner request merges into that box
        // instead of making another. The close that follows hides it, and "inner" never runs.
        Tap(box, "Dialog/SureBtn");

        Assert.Equal(new[] { "again" }, m_calls);
        Assert.Empty(Showing(kBoxRoot, kBox));
        // All counts pooled windows too, so this also rules out a second box that was made and
        // then hidden.
        Assert.Single(All(kBoxRoot, kBox));
    }

    [Fact]
    public void AFailingAction_IsLogged_AndStillClosesTheBox()
    {
        Screen.ShowDialog("出错", () => throw new InvalidOperationException("broken action"));
        var box = Showing(kBoxRoot, kBox).Single();

        // The exception must not escape the tap handling, or the close after the action would be
        // skipped. The reuse at the end shows that the window reached its pool as well.
        Tap(box, "Dialog/SureBtn");

        Assert.False(box.ActiveSelf);
        Assert.Contains(m_host.Logs.Errors, e => e.Contains("broken action", StringComparison.Ordinal));
        Screen.ShowDialog("下一个");
        Assert.Same(box, Showing(kBoxRoot, kBox).Single());
    }

    [Fact]
    public void AForcedConfirmOnlyBox_ClosesOnlyByItsButton_AnUnforcedOneAlsoByTheBackground()
    {
        Screen.ShowConfirm("必须确认", Record("forced"));
        var forced = Showing(kBoxRoot, kSureBox).Single();
        Assert.Equal("确定", TextAt(forced, "Dialog/SureBtn/Text"));
        // The background takes the press even when it may not close the box, so the tap does not
        // fall through to what lies below.
        Assert.Equal("BlackBg", m_host.TapAt(s_corner)?.Name);
        Assert.True(forced.ActiveSelf);
        Tap(forced, "Dialog/SureBtn");
        Assert.False(forced.ActiveSelf);
        Assert.Equal(new[] { "forced" }, m_calls);

        Screen.ShowOnlySureBoxs("可以关掉", Record("free"));
        Assert.Same(forced, Showing(kBoxRoot, kSureBox).Single());
        // Closing by the background runs no action: "free" is missing from the list below.
        m_host.TapAt(s_corner);
        Assert.False(forced.ActiveSelf);
        Assert.Equal(new[] { "forced" }, m_calls);
    }

    [Fact]
    public void AConfirmOnlyRequestMissingItsItems_IsLoggedAndShowsNothing()
    {
        // Neither this confirm-only request without its remaining items nor the one with kind 7
        // may leave a window behind. The last assertion reads all children of the box root, so a
        // hidden window would fail it too.
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, new ConfirmStruct("缺参数"), NoticeMessage.WindowDialog.WindowOnlySureBox, Record("x"));
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, new ConfirmStruct("未知"), (NoticeMessage.WindowDialog)7);

        Assert.Contains("notic error param!", m_host.Logs.Errors);
        Assert.Empty(All(kBoxRoot, kSureBox));
        Assert.Empty(Find(kBoxRoot).Node.Children);
    }

    [Fact]
    public void AVideoEnterBox_PassesTheTypedIdOrTheDefault_ClosingFirst_AndKeepsTheTypedText()
    {
        var ids = new List<(string Id, bool BoxOpen)>();
        SceneObject? box = null;
        // box is still null when this function is handed over, which is fine because it runs only
        // on a tap, after the assignment. Reading ActiveSelf at that moment shows whether the box
        // closed before the call.
        void Chosen(string id) => ids.Add((id, box!.ActiveSelf));

        Screen.ShowVideoEnterBox("945001", Chosen);
        box = Showing(kBoxRoot, kVideoBox).Single();
        Tap(box, "Dialog/StartBtn");

        Screen.ShowVideoEnterBox("945001", Chosen);
        Assert.Same(box, Showing(kBoxRoot, kVideoBox).Single());
        box.Node.Find("Dialog/VideoIdField")!.SceneObject.GetComponent<InputField>()!.Text = "12345";
        Tap(box, "Dialog/StartBtn");

        // The field of the reused window still holds "12345", and typed text wins over the
        // default, so "000" is never passed on. The very first request had nothing typed and
        // passed its default "945001".
        Screen.ShowVideoEnterBox("000", Chosen);
        Assert.Equal("12345", box.Node.Find("Dialog/VideoIdField")!.SceneObject.GetComponent<InputField>()!.Text);
        Tap(box, "Dialog/StartBtn");

        Assert.Equal(new[] { ("945001", false), ("12345", false), ("12345", false) }, ids);
    }

    [Fact]
    public void LaterBoxes_DrawAboveEarlierOnes_AndBoxesAboveTheLockScreen()
    {
        Screen.Lock();
        Screen.ShowDialog("第一个");
        Screen.ShowConfirm("第二个");

        // Children are drawn in this order, so the confirm-only box requested last lies on top.
        var boxes = Find(kBoxRoot).Node.Children.Select(n => n.SceneObject.Name).ToList();
        Assert.Equal(new[] { kBox, kSureBox }, boxes);
        // Boxes stay usable while the screen is locked, as the network-failure dialog needs.
        Tap(Showing(kBoxRoot, kSureBox).Single(), "Dialog/SureBtn");
        Assert.Empty(Showing(kBoxRoot, kSureBox));
    }
}
