using System.Globalization;
using System.Text.Json.Nodes;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>
/// The withdrawal view: the balance in yuan and one card per withdrawal tier with the withdrawals left
/// there. The player picks a card and asks for the withdrawal; the game server decides and counts.
/// </summary>
public sealed class CashView : ViewBase
{
    public const string kCashInfoUrl = "cash/getUserCashInfo";
    public const string kApplyCashUrl = "cash/applyCash";

    public SceneObject? m_BackBtn;
    public SceneObject? m_WithdrawRecordBtn;
    public SceneObject? m_ItemParent;
    public SceneObject? m_ItemPrefab;
    public SceneObject? m_HelpBtn;
    public Text? m_MoneyNum;
    public SceneObject? m_WithdrawBtn;

    /// <summary>The balance in coins under the yuan figure.</summary>
    public Text? m_CoinText;

    // The bus handlers it listens with, all ended together when it stops listening.
    private readonly Subscriptions m_Subscriptions = new();

    private CashItem? m_SelectItem;
    private List<CashItem> m_CashItems = new();

    public override ViewType viewType => ViewType.CashView;

    public override bool coversLevels => true;

    /// <summary>The tier cards drawn, in tier order.</summary>
    public IReadOnlyList<CashItem> cashItems => m_CashItems;

    /// <summary>The card the player picked, or null.</summary>
    public CashItem? selectItem => m_SelectItem;

    /// <summary>Runs each time the view opens: asks the server for the counts, then shows the view's advert.</summary>
    public override void BeginShow(object[] args)
    {
        GetWithdrawInfos();
        m_showAdType = Utility.PlayViewAd(Config.kCashAdIndex);
    }

    /// <summary>Closes the view; the main view then puts its advert back.</summary>
    public override void HideView()
    {
        Utility.HideViewAd(m_showAdType);
        base.HideView();
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }

    protected override void OnStart()
    {
        Click(m_BackBtn, (_, _) => HideView());
        Click(m_WithdrawRecordBtn, static (_, _) => ViewManager.instance?.ShowView(ViewType.CashRecordView, Array.Empty<object>()));
        Click(m_HelpBtn, static (_, _) => ViewManager.instance?.ShowView(ViewType.HelpView, Array.Empty<object>()));
        Click(m_WithdrawBtn, OnClickWithdrawBtn);
        m_Subscriptions.Add(MessageManager.instance.Subscribe(MsgType.CashViewMsg.ClickCashItem, ClickCashItem));
    }

    protected override void OnViewDestroy()
    {
        m_Subscriptions.Dispose();
    }

    private void GetWithdrawInfos() => Send(kCashInfoUrl, null, GetWithdrawInfosResultHander);

    private void RequestWithdraw(int id) => Send(kApplyCashUrl, id, RequestWithdrawResultHander);

    private static void Send(string url, int? cashConfigId, ProtocolResultHandler handler)
    {
        var pb = new ProtocolBase { Url = url };
        pb.AddField("token", UserInfoManager.instance.token);
        if (cashConfigId is int id)
            pb.AddField("cashConfigId", id);
        // Where the money goes, when the native layer named the player's messaging account: the server's risk
        // rules hold withdrawals of many accounts to one payout identity.
        string payoutAccount = UserInfoManager.instance.wechatOpenId;
        if (cashConfigId != null && !string.IsNullOrEmpty(payoutAccount))
            pb.AddField("payoutAccount", payoutAccount);
        pb.ResultHander.Add(handler);
        pb.Send();
    }

    private void GetWithdrawInfosResultHander(string error, string result, ProtocolBase protocol) =>
        ReadCashInfo(error, result, protocol);

    private void RequestWithdrawResultHander(string error, string result, ProtocolBase protocol)
    {
        if (!ReadCashInfo(error, result, protocol))
            return;
        string tip = ConfigUtility.GetTiplangData((int)TiplangEnum.tipLang4)?.glValue ?? string.Empty;
        ScreenManager.instance.ShowTip(tip, false, true);
    }

    // Both answers carry the balance and the per-tier counts of today and of all time.
    private bool ReadCashInfo(string error, string result, ProtocolBase protocol)
    {
        var json = RewardVideo.AcceptMoney(error, result, protocol);
        if (json == null)
            return false;
        var daily = ServerAnswer.Embedded<JsonObject>(json, "receiveMoneyDaily");
        var total = ServerAnswer.Embedded<JsonObject>(json, "receiveMoneyAll");
        var user = UserInfoManager.instance;
        user.redPacketDailyNums.Clear();
        user.redPacketTotalNums.Clear();
        foreach (var tier in user.redPacketSysList)
        {
            user.redPacketDailyNums.Add(new RedPacketNum { id = tier.id, num = CountOf(daily, tier.id) });
            user.redPacketTotalNums.Add(new RedPacketNum { id = tier.id, num = CountOf(total, tier.id) });
        }
        InitView();
        return true;
    }

    private static int CountOf(JsonObject? counts, int tierId) =>
        counts != null && ServerAnswer.TryInt(counts, tierId.ToString(CultureInfo.InvariantCulture), out int n) ? n : 0;

    private void InitView()
    {
        var user = UserInfoManager.instance;
        if (m_MoneyNum != null)
        {
            string format = ConfigUtility.GetTiplangData((int)TiplangEnum.tipLang7)?.glValue ?? "{0}";
            m_MoneyNum.Content = string.Format(CultureInfo.InvariantCulture, format, MoneyDisplay.ToYuan(user.money));
        }
        if (m_CoinText != null)
            m_CoinText.Content = user.money.ToString(CultureInfo.InvariantCulture) + "金币";
        if (m_ItemParent == null || m_ItemPrefab == null)
            return;
        var tiers = user.redPacketSysList;
        m_CashItems = Utility.DrawItemPage<CashItem>(tiers.Count, m_ItemParent, m_ItemPrefab);
        for (int i = 0; i < tiers.Count; i++)
        {
            // Named by place, so that each card can be found by its path.
            m_CashItems[i].SceneObject.Name = "CashItem" + i;
            m_CashItems[i].SceneObject.SetActive(true);
            m_CashItems[i].InitItem(tiers[i]);
        }
    }

    private void ClickCashItem(object[] args)
    {
        if (args.Length == 0 || args[0] is not CashItem item)
            return;
        m_SelectItem = item;
        foreach (var row in m_CashItems)
            row.ShowSelectFrame(false);
        m_SelectItem.ShowSelectFrame(true);
    }

    private void OnClickWithdrawBtn(SceneObject go, PointerEventData data)
    {
        if (m_SelectItem?.sysData is not { } tier)
            return;
        if (m_SelectItem.leftResult <= 0)
        {
            string tip = ConfigUtility.GetTiplangData((int)TiplangEnum.tipLang3)?.glValue ?? string.Empty;
            ScreenManager.instance.ShowTip(tip, false, true);
            return;
        }
        // A full-screen advert due here comes first; the next press sends the request.
        if (FullVideoPacing.AskWhenDue(3, 2))
            return;
        RequestWithdraw(tier.id);
    }

    private static void Click(SceneObject? button, UiPointClickEventListener.VoidDelegate handler)
    {
        if (button != null)
            UiPointClickEventListener.Get(button).onClick = handler;
    }
}
