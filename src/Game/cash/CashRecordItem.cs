using System.Globalization;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// One row of the withdrawal records: time, amount, the paid, refused or under-review mark and, while
/// under review, the time left, counted down once a second in game time. A refused request shows the
/// server's words for it where the countdown would be: it will never be paid, so it must not look pending.
/// </summary>
public sealed class CashRecordItem : Component
{
    public const string kRemainTimeLog = "remainTime: ";
    public const string kAmountUnit = "元";

    /// <summary>Said of a refused request when the server sends no words of its own.</summary>
    public const string kRefusedText = "审核未通过，金币已退回";

    public Text? m_Time;
    public Text? m_WithdrawNum;
    public SceneObject? m_FinishSign;
    public SceneObject? m_IngSign;
    public SceneObject? m_RefusedSign;
    public Text? m_StatusText;
    public SceneObject? m_CheckTimeSign;
    public Text? m_CheckTimeText;

    private CashRecordData? m_RecordData;
    private bool m_Counting;

    /// <summary>The record shown.</summary>
    public CashRecordData? recordData => m_RecordData;

    /// <summary>
    /// The countdown text: hours, minutes and seconds of <paramref name="seconds"/>, two digits each; the
    /// hours run 0 to 23, whole days are not shown.
    /// </summary>
    public static string CountdownText(long seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0L, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds);
    }

    /// <summary>Shows a record; a countdown still running from the row's earlier record stops first.</summary>
    public void InitItem(CashRecordData recordData)
    {
        m_RecordData = recordData;
        if (m_Time != null)
            m_Time.Content = recordData.timeStr;
        if (m_WithdrawNum != null)
            m_WithdrawNum.Content = recordData.cashNum + kAmountUnit;
        StopCountdown();
        bool paid = recordData.state == CashRecordData.kPaidState;
        bool refused = recordData.state == CashRecordData.kRefusedState;
        m_FinishSign?.SetActive(paid);
        m_RefusedSign?.SetActive(refused);
        m_IngSign?.SetActive(!paid && !refused);
        if (m_StatusText != null)
        {
            m_StatusText.Content = refused ? (recordData.statusText.Length > 0 ? recordData.statusText : kRefusedText) : string.Empty;
            m_StatusText.SceneObject.SetActive(refused);
        }
        if (paid || refused)
        {
            m_CheckTimeSign?.SetActive(false);
            return;
        }
        m_CheckTimeSign?.SetActive(true);
        Log.Info(kRemainTimeLog + recordData.checkCutDown.ToString(CultureInfo.InvariantCulture));
        if (recordData.checkCutDown > 0)
        {
            SetCountdown(recordData.checkCutDown);
            m_Counting = true;
            InvokeRepeating(InvokeTime, 0f, 1f);
        }
        else
        {
            m_CheckTimeSign?.SetActive(false);
        }
    }

    /// <summary>The once-a-second countdown step: shows the seconds left, and hides the countdown once none are.</summary>
    public void InvokeTime()
    {
        if (m_RecordData == null)
        {
            StopCountdown();
            return;
        }
        long s = m_RecordData.checkCutDown;
        m_RecordData.checkCutDown = s - 1;
        if (s <= 0)
        {
            m_CheckTimeSign?.SetActive(false);
            StopCountdown();
            return;
        }
        SetCountdown(s);
    }

    private void SetCountdown(long seconds)
    {
        if (m_CheckTimeText != null)
            m_CheckTimeText.Content = CountdownText(seconds);
    }

    private void StopCountdown()
    {
        if (!m_Counting)
            return;
        CancelInvoke(InvokeTime);
        m_Counting = false;
    }
}
