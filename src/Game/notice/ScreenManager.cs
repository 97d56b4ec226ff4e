/// <summary>
/// The one entry for floating tips, dialogs and the counted input lock. Every call turns into one
/// message on the bus, dispatched before the call returns; the notice center listening there shows
/// the window or the lock screen. Main thread only.
/// </summary>
public sealed class ScreenManager : Singleton<ScreenManager>
{
    private int m_lockRef;

    /// <summary>Locks not yet released; never below 0.</summary>
    public int lockRef => m_lockRef;

    /// <summary>
    /// Blocks input until the matching <see cref="UnLock"/>. Always sends the show message, so every
    /// lock restarts the half second before the busy indicator appears.
    /// </summary>
    public void Lock(bool isShowCircle = true)
    {
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowLockScreen, isShowCircle);
        m_lockRef++;
    }

    /// <summary>Releases one lock; the lock screen goes when none is left (or none was outstanding).</summary>
    public void UnLock()
    {
        m_lockRef--;
        if (m_lockRef > 0)
            return;
        m_lockRef = 0;
        MessageManager.Dispatch(MsgType.NoticeMsg.HideLockScreen);
    }

    /// <summary>Releases every lock at once and hides the lock screen.</summary>
    public void UnLockAll()
    {
        m_lockRef = 0;
        MessageManager.Dispatch(MsgType.NoticeMsg.HideLockScreen);
    }

    /// <summary>
    /// A floating tip that rises and fades by itself. Without <paramref name="isRemain"/> it replaces
    /// the tip now floating; with it, it floats over the others in a window of its own.
    /// </summary>
    public void ShowTip(string msg, bool isRemain = false, bool playSound = true) => ShowTip(msg, isRemain, playSound, 0f);

    /// <summary>A floating tip as above that starts <paramref name="offsetY"/> design units above the screen's centre.</summary>
    public void ShowTip(string msg, bool isRemain, bool playSound, float offsetY)
    {
        var record = new ConfirmStruct(msg) { playSound = playSound, offsetY = offsetY };
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, record, NoticeMessage.WindowDialog.WindowTips, isRemain);
    }

    /// <summary>A box with confirm and cancel buttons; each calls its action, if any, and closes the box.</summary>
    public void ShowDialog(string msg, Action? sureCallBack = null, Action? cancelCallback = null) =>
        ShowDialog(new ConfirmStruct(msg), sureCallBack, cancelCallback);

    /// <summary>A confirm/cancel box built from the whole record (labels and mask flag included).</summary>
    public void ShowDialog(ConfirmStruct confirmStruct, Action? sureCallBack = null, Action? cancelCallback = null)
    {
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, confirmStruct, NoticeMessage.WindowDialog.WindowBox, sureCallBack!, cancelCallback!);
    }

    /// <summary>A box with one confirm button; unless <paramref name="isForce"/>, a tap on the background also closes it, without the action.</summary>
    public void ShowConfirm(string msg, Action? sureCallBack = null, bool isForce = true)
    {
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, new ConfirmStruct(msg), NoticeMessage.WindowDialog.WindowOnlySureBox, sureCallBack!, isForce);
    }

    /// <summary>A confirm-only box that a tap on the background also closes.</summary>
    public void ShowOnlySureBoxs(string msg, Action? sureCallBack) => ShowOnlySureBoxs(msg, sureCallBack, false);

    /// <summary>As above; with <paramref name="isForce"/> a tap beside the box does not close it, only its button does.</summary>
    public void ShowOnlySureBoxs(string msg, Action? sureCallBack, bool isForce)
    {
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, new ConfirmStruct(msg), NoticeMessage.WindowDialog.WindowOnlySureBox, sureCallBack!, isForce);
    }

    /// <summary>A box with a text field and a start button that passes the typed id, or <paramref name="defaultId"/> when the field is empty.</summary>
    public void ShowVideoEnterBox(string defaultId, Action<string>? sureCallBack)
    {
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, new ConfirmStruct(string.Empty), NoticeMessage.WindowDialog.WindowVideoEnterBox, defaultId, sureCallBack!);
    }

    private static ConfirmStruct GetConfirmStruct(string msg) => new(msg);
}
