/*
 * Watches the lock count in ScreenManager.lockRef together with the lock screen and its circle in
 * the node tree. A lock raises the count and starts the half-second wait for the circle afresh; an
 * unlock lowers the count and hides the lock screen once it is zero. The timing tests step the
 * host to just before and just after the half second, so they depend on that length.
 */
using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>The counted input lock and its delayed busy indicator on the real notice canvas.</summary>
public sealed class ScreenLockTests : NoticeTestBase
{
    private bool LockShown => Find(kLockScreen).ActiveSelf;

    /// <summary>
    /// Reads the circle's own flag, which can stay true while its parent, the lock screen, is
    /// hidden.
    /// </summary>
    private bool CircleShown => Find(kCircle).ActiveSelf;

    [Fact]
    public void LocksAreCounted_TheScreenStaysLockedUntilTheLastUnlock()
    {
        Screen.Lock();
        Screen.Lock();
        Screen.UnLock();
        Assert.True(LockShown);
        Assert.Equal(1, Screen.lockRef);

        Screen.UnLock();
        Assert.False(LockShown);
        Assert.Equal(0, Screen.lockRef);

        // An unlock with nothing outstanding stays at zero and still hides.
        Screen.UnLock();
        Assert.Equal(0, Screen.lockRef);
        Screen.Lock();
        // Two locks are needed here, as a plain UnLock would also bring a single one down to zero.
        Screen.Lock();
        Screen.UnLockAll();
        Assert.False(LockShown);
        Assert.Equal(0, Screen.lockRef);
    }

    [Fact]
    public void WhileLocked_TapsDoNotReachTheViewsBelow()
    {
        var clicks = 0;
        var view = new SceneObject("View");
        // Above the start-up's loading screen, which covers the views while a scene loads; below the lock.
        view.AddComponent<Canvas>().SortingOrder = NoticeCanvas.kSortingOrder - 1;
        var button = new SceneObject("Button", view.Node);
        button.Node.SizeDelta = new Vector2(200f, 100f);
        button.AddComponent<Image>();
        Halvane.UiPointClickEventListener.Get(button).onClick = (_, _) => clicks++;
        m_host.Step();

        // This tap shows that the button can be reached at all, so the miss further down is due to
        // the lock.
        m_host.Tap("View/Button");
        Assert.Equal(1, clicks);

        Screen.Lock();
        // The tap aims at the centre of the button, but the result is the object that took the
        // press.
        Assert.Equal("LockScreen", m_host.Tap("View/Button")?.Name);
        Assert.Equal(1, clicks);

        Screen.UnLock();
        m_host.Tap("View/Button");
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void TheBusyCircle_ShowsOnlyOnceALockHasLastedHalfASecond_AndTurns()
    {
        Screen.Lock();
        m_host.StepSeconds(0.45f);
        Assert.False(CircleShown);
        m_host.StepSeconds(0.1f);
        Assert.True(CircleShown);

        var spinner = Find(kCircle + "/Spinner").Node;
        var before = spinner.LocalRotation;
        m_host.StepSeconds(0.25f);
        Assert.NotEqual(before, spinner.LocalRotation);

        // Hiding leaves the circle as it is; the next lock hides it first.
        Screen.UnLock();
        Assert.True(CircleShown);
        Screen.Lock();
        Assert.False(CircleShown);
    }

    [Fact]
    public void ASecondLock_RestartsTheHalfSecond()
    {
        Screen.Lock();
        m_host.StepSeconds(0.4f);
        Screen.Lock();
        // This is 0.8 s after the first lock but only 0.4 s after the second. A wait left over
        // from the first would already have shown the circle.
        m_host.StepSeconds(0.4f);
        Assert.False(CircleShown);
        m_host.StepSeconds(0.15f);
        Assert.True(CircleShown);
    }

    [Fact]
    public void ALockWithoutCircle_OrOneReleasedWithinHalfASecond_NeverShowsTheCircle()
    {
        Screen.Lock();
        m_host.StepSeconds(0.3f);
        Screen.UnLock();
        // Runs well past the half second, so a wait that the unlock failed to cancel would show
        // itself here.
        m_host.StepSeconds(1f);
        Assert.False(CircleShown);

        Screen.Lock();
        m_host.StepSeconds(0.3f);
        // Locking without the indicator cancels the one still waiting.
        Screen.Lock(false);
        m_host.StepSeconds(1f);
        Assert.True(LockShown);
        Assert.False(CircleShown);
    }

    [Fact]
    public void TheLockMessageWithoutPayload_ShowsTheCircle_AndAHideIgnoresItsPayload()
    {
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowLockScreen);
        // Without a payload the message acts like a lock with the circle, which is due after 0.5
        // s.
        m_host.StepSeconds(0.6f);
        Assert.True(CircleShown);
        MessageManager.Dispatch(MsgType.NoticeMsg.HideLockScreen, "ignored", 3);
        Assert.False(LockShown);
        AssertNoExceptions();
    }
}
