using System.Globalization;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>Shows an amount just credited and the new balance; opened with the amount as its one argument.</summary>
public sealed class RewardView : ViewBase
{
    public SceneObject? m_BackBtn;
    public SceneObject? m_WithdrawBtn;
    public Text? m_AddMoneyText;
    public Text? m_TotalMoneyText;

    /// <summary>
    /// Where a tip that comes with this view starts, from the screen's centre: below the dialog, so that
    /// neither the amount nor the balance is hidden while it rises and fades.
    /// </summary>
    public const float kTipRoomOffsetY = -330f;

    public override ViewType viewType => ViewType.RewardView;

    /// <summary>Runs each time the view opens: <c>args[0]</c> is the amount credited (an int).</summary>
    public override void BeginShow(object[] args)
    {
        int added = args.Length > 0 && args[0] is int amount ? amount : 0;
        if (m_AddMoneyText != null)
            m_AddMoneyText.Content = added.ToString(CultureInfo.InvariantCulture);
        if (m_TotalMoneyText == null)
            return;
        int balance = UserInfoManager.instance.money;
        string format = ConfigUtility.GetTiplangData((int)TiplangEnum.tipLang6)?.glValue ?? "{0}";
        m_TotalMoneyText.Content = string.Format(CultureInfo.InvariantCulture, format, balance, MoneyDisplay.ToYuan(balance));
    }

    protected override void OnStart()
    {
        if (m_BackBtn != null)
            UiPointClickEventListener.Get(m_BackBtn).onClick = OnClickBackBtn;
        if (m_WithdrawBtn != null)
            UiPointClickEventListener.Get(m_WithdrawBtn).onClick = OnClickWithdrawBtn;
    }

    private void OnClickBackBtn(SceneObject go, PointerEventData data)
    {
        HideView();
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }

    private void OnClickWithdrawBtn(SceneObject go, PointerEventData data)
    {
        HideView();
        ViewManager.instance?.ShowView(ViewType.CashView, Array.Empty<object>());
    }
}
