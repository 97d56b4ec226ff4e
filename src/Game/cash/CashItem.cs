using System.Globalization;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>One withdrawal tier in the withdrawal view: its label, the withdrawals left and the selection frame.</summary>
public sealed class CashItem : Component
{
    public Text? m_CashName;
    public Text? m_LeftNum;
    public SceneObject? m_SelectFrame;

    private int m_LeftResult;
    private RedPacketSys? m_SysData;

    /// <summary>Withdrawals left at the tier: the smaller of what is left in all and what is left today.</summary>
    public int leftResult => m_LeftResult;

    /// <summary>The tier shown.</summary>
    public RedPacketSys? sysData => m_SysData;

    /// <summary>Shows a tier with the counts the last cash answer gave.</summary>
    public void InitItem(RedPacketSys tier)
    {
        m_SysData = tier;
        if (m_CashName != null)
            m_CashName.Content = tier.cashName;
        var user = UserInfoManager.instance;
        int today = user.redPacketDailyNums.Find(n => n.id == tier.id)?.num ?? 0;
        int total = user.redPacketTotalNums.Find(n => n.id == tier.id)?.num ?? 0;
        m_LeftResult = Math.Min(tier.allCount - total, tier.dailyCount - today);
        if (m_LeftNum != null)
        {
            string format = ConfigUtility.GetTiplangData((int)TiplangEnum.tipLang2)?.glValue ?? "{0}";
            m_LeftNum.Content = string.Format(CultureInfo.InvariantCulture, format, m_LeftResult);
        }
    }

    public void ShowSelectFrame(bool show) => m_SelectFrame?.SetActive(show);

    protected override void Start()
    {
        UiPointClickEventListener.Get(SceneObject).onClick = (_, _) => OnClickItem();
    }

    private void OnClickItem()
    {
        MessageManager.Dispatch(MsgType.CashViewMsg.ClickCashItem, this);
        ShowSelectFrame(true);
    }
}
