/*
 * Compares window objects rather than texts, because a pool that hands out the wrong window still
 * shows the right words. The box tests run over s_boxKinds, with ShowBox opening a kind and
 * CloseButton naming the button that sends it back to its pool; tips have no such button and end
 * by letting time pass. The clock tests change the global Time.TimeScale and set it back to 1 in a
 * finally block, so a failed assertion does not slow down later tests.
 */
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// The rules of the notice center that a wrong index or a wrong clock breaks without any other symptom:
/// pools hand out their oldest window, cleaning empties all four pools, and the busy circle waits half a
/// second of game time while it turns in real time.
/// </summary>
public sealed class NoticePoolRuleTests : NoticeTestBase
{
    private static readonly string[] s_boxKinds = ["WindowsBoxs", "WindowsOnlySureBoxs", "WindowsEnterBoxs"];

    public static TheoryData<string> BoxKinds => new(s_boxKinds);

    private void ShowBox(string kind, string text)
    {
        switch (kind)
        {
            case "WindowsBoxs":
                Screen.ShowDialog(text);
                break;
            case "WindowsOnlySureBoxs":
                Screen.ShowOnlySureBoxs(text, null);
                break;
            // Catches any other name, so a kind added to s_boxKinds needs its own case here and a
            // matching path in CloseButton.
            default:
                Screen.ShowVideoEnterBox(text, _ => { });
                break;
        }
    }

    private static string CloseButton(string kind) => kind == "WindowsEnterBoxs" ? "Dialog/StartBtn" : "Dialog/SureBtn";

    [Theory]
    [MemberData(nameof(BoxKinds))]
    public void AClosedBox_GoesToTheEndOfItsPool_AndTheOldestPooledIsTakenFirst(string kind)
    {
        ShowBox(kind, "甲");
        ShowBox(kind, "乙");
        var shown = Showing(kBoxRoot, kind);
        Assert.Equal(2, shown.Count);
        var (first, second) = (shown[0], shown[1]);

        // The later box lies on top, so it is closed first and pooled first.
        Tap(second, CloseButton(kind));
        Tap(first, CloseButton(kind));
        Assert.Empty(Showing(kBoxRoot, kind));

        // The pool now holds second, then first. Taking from the end would return first here and
        // fail.
        ShowBox(kind, "丙");
        Assert.Same(second, Showing(kBoxRoot, kind).Single());
        ShowBox(kind, "丁");
        // The first window was made below the second, so finding it at the end shows that reuse
        // also moves a window to the top.
        Assert.Same(first, Showing(kBoxRoot, kind)[^1]);
        AssertNoExceptions();
    }

    [Fact]
    public void TipsEndedInTurn_AreReusedInTheOrderTheyEnded()
    {
        Screen.ShowTip("一", true);
        m_host.StepSeconds(1f);
        // Starting one second later makes this tip end one second later, which fixes the order in
        // the pool. The five seconds below outlast both.
        Screen.ShowTip("二", true);
        var tips = Showing(kCanvas, "WindowsTips");
        m_host.StepSeconds(5f);
        Assert.Empty(Showing(kCanvas, "WindowsTips"));

        Screen.ShowTip("三", true);
        Screen.ShowTip("四", true);
        // Both the objects and their draw order must match the earlier list.
        Assert.Equal(tips, Showing(kCanvas, "WindowsTips"));
    }

    [Fact]
    public void CleaningThePools_DestroysThePooledWindowsOfAllFourKinds()
    {
        var pooled = new List<SceneObject>();
        Screen.ShowTip("浮动提示");
        pooled.Add(Showing(kCanvas, "WindowsTips").Single());
        // A tip is gone after about four seconds, so it is in its pool before the cleaning; a
        // showing one would be left alone.
        m_host.StepSeconds(4.5f);
        foreach (var kind in s_boxKinds)
        {
            ShowBox(kind, "将被清理");
            var box = Showing(kBoxRoot, kind).Single();
            Tap(box, CloseButton(kind));
            pooled.Add(box);
        }
        Assert.All(pooled, w => Assert.False(w.ActiveSelf));

        MessageManager.Dispatch(MsgType.NoticeMsg.CleanPool);
        m_host.Step();

        Assert.All(pooled, w => Assert.True(w.IsDestroyed, w.Name + " stayed in its pool"));
        foreach (var kind in s_boxKinds)
        {
            // A pool that destroyed its windows but kept the references would hand out a dead one
            // here.
            ShowBox(kind, "新的");
            Assert.DoesNotContain(Showing(kBoxRoot, kind).Single(), pooled);
        }
    }

    [Fact]
    public void TheCircleDelay_IsHalfASecondOfGameTime_SoASlowedGameWaitsLonger()
    {
        Time.TimeScale = 0.25f;
        try
        {
            Screen.Lock();
            // At a quarter of the speed, 1.5 real seconds are 0.375 s of game time, short of the
            // 0.5 s needed. The next 0.6 s bring it to 2.1 × 0.25 = 0.525 s.
            m_host.StepSeconds(1.5f);
            Assert.False(Find(kCircle).ActiveSelf, "the circle counted real seconds");
            m_host.StepSeconds(0.6f);
            Assert.True(Find(kCircle).ActiveSelf);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void WhileTheGameIsPaused_TheCircleKeepsTurning_AndATipHoldsStill()
    {
        Screen.Lock();
        // The circle has to appear before the pause, since its wait runs on game time and would
        // never end at a time scale of 0.
        m_host.StepSeconds(0.6f);
        Screen.ShowTip("暂停中");
        var tip = Showing(kCanvas, "WindowsTips").Single();
        var spinner = Find(kCircle + "/Spinner").Node;
        Time.TimeScale = 0f;
        try
        {
            var (turn, rise) = (spinner.LocalRotation, tip.Node.LocalPosition);
            m_host.StepSeconds(0.3f);
            Assert.NotEqual(turn, spinner.LocalRotation);
            Assert.Equal(rise, tip.Node.LocalPosition);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }
}
