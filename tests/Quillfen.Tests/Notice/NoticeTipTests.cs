/*
 * Follows tip windows through a life of about four seconds: they pop in, rise by 30 units, fade
 * out and go inactive into a pool. A plain tip takes over the oldest showing window, while one
 * with isRemain gets a window of its own. The tests step the host by chosen times and read
 * position, scale and alpha between the steps, so their numbers depend on the timing of the
 * animation.
 */
using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>Floating tips through the real notice canvas: merging, stacking, the animation and the pool.</summary>
public sealed class NoticeTipTests : NoticeTestBase
{
    private const string kTip = "WindowsTips";

    private static CanvasGroup Group(SceneObject tip) => tip.GetComponent<CanvasGroup>()!;

    [Fact]
    public void TheNoticeCanvasSurvivesSceneSwitches_WithTheLockScreenBeneathEverything()
    {
        var canvas = Find(kCanvas);
        Assert.Same(Scenes.SurvivorScene, canvas.Scene);
        // Index 0 is drawn first, so every other child of the canvas lies above the lock screen.
        Assert.Equal(0, Find(kLockScreen).Node.GetSiblingIndex());
        Assert.False(Find(kLockScreen).ActiveSelf);

        Scenes.Load(Config.kGameSceneName);
        m_host.Step();
        Screen.ShowTip("切换场景后");

        Assert.Same(canvas, Find(kCanvas));
        Assert.Equal("切换场景后", TextAt(Showing(kCanvas, kTip).Single(), "Text"));
        AssertNoExceptions();
    }

    [Fact]
    public void APlainTip_ReplacesTheFloatingOne_AndRestartsItsAnimation()
    {
        Screen.ShowTip("第一条");
        // Long enough to be inside the fade, which has not begun at 1.9 s, yet short of the end at
        // about four seconds.
        m_host.StepSeconds(2.5f);
        var first = Showing(kCanvas, kTip).Single();
        Assert.True(Group(first).Alpha < 1f, "the first tip is fading by now");

        Screen.ShowTip("第二条");

        var tip = Showing(kCanvas, kTip).Single();
        Assert.Same(first, tip);
        Assert.Equal("第二条", TextAt(tip, "Text"));
        // No frame has run since the request, so ShowTip itself must put the window back to its
        // starting position, scale and alpha.
        Assert.Equal(Vector3.Zero, tip.Node.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), tip.Node.LocalScale);
        Assert.Equal(0f, Group(tip).Alpha);

        // The old fade was stopped: the new tip pops in and is fully shown after its first 0.2 s.
        m_host.StepSeconds(0.3f);
        Assert.Equal(1f, Group(tip).Alpha, 3);
        Assert.Equal(Vector3.One, tip.Node.LocalScale);
        Assert.Single(All(kCanvas, kTip));
    }

    [Fact]
    public void RemainingTips_EachGetAWindow_TheLaterDrawnAbove()
    {
        Screen.ShowTip("甲", isRemain: true);
        Screen.ShowTip("乙", isRemain: true);

        var tips = Showing(kCanvas, kTip);
        Assert.Equal(new[] { "甲", "乙" }, tips.Select(t => TextAt(t, "Text")));
        Assert.True(tips[1].Node.GetSiblingIndex() > tips[0].Node.GetSiblingIndex());
        // A plain tip now takes over the oldest window and moves it to the top.
        Screen.ShowTip("丙");
        var after = Showing(kCanvas, kTip);
        Assert.Equal(new[] { "乙", "丙" }, after.Select(t => TextAt(t, "Text")));
        // The window that showed "甲" now shows "丙" and has moved from first to last.
        Assert.Same(tips[0], after[1]);
    }

    [Fact]
    public void ATip_RisesAndFades_ThenIsPooled_AndReusedUntilThePoolIsCleaned()
    {
        Screen.ShowTip("金币已到账");
        var tip = Showing(kCanvas, kTip).Single();

        // At 1.9 s the rise is almost done and the tip is still opaque; at 3.0 s it rests at 30
        // and is half faded; at 4.05 s it is hidden, with its position already reset for the next
        // use.
        m_host.StepSeconds(1.9f);
        Assert.InRange(tip.Node.LocalPosition.Y, 29f, 30f);
        Assert.Equal(1f, Group(tip).Alpha, 3);
        m_host.StepSeconds(1.1f);
        Assert.InRange(Group(tip).Alpha, 0.05f, 0.95f);
        Assert.Equal(30f, tip.Node.LocalPosition.Y, 3);
        m_host.StepSeconds(1.05f);
        Assert.False(tip.ActiveSelf);
        Assert.Equal(Vector3.Zero, tip.Node.LocalPosition);

        Screen.ShowTip("再来一次");
        Assert.Same(tip, Showing(kCanvas, kTip).Single());

        // The reused tip must have ended before the message arrives, because cleaning touches only
        // pooled windows.
        m_host.StepSeconds(4.2f);
        MessageManager.Dispatch(MsgType.NoticeMsg.CleanPool);
        m_host.Step();
        Assert.True(tip.IsDestroyed);
        Screen.ShowTip("新的窗口");
        var fresh = Showing(kCanvas, kTip).Single();
        Assert.NotSame(tip, fresh);
        Assert.Equal(kTip, fresh.Name);
        AssertNoExceptions();
    }

    [Fact]
    public void CleaningThePools_LeavesShowingWindowsAlone()
    {
        Screen.ShowTip("还在显示");
        Screen.ShowDialog("还在显示的对话框");
        // Neither window has ended yet. Cleaning that went through the canvas children instead of
        // the pools would destroy both.
        MessageManager.Dispatch(MsgType.NoticeMsg.CleanPool);
        m_host.Step();

        Assert.Single(Showing(kCanvas, kTip));
        Assert.Single(Showing(kBoxRoot, "WindowsBoxs"));
    }
}
