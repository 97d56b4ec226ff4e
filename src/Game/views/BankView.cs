using System.Globalization;
using System.Text.Json.Nodes;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>
/// The piggy bank: the coins the server keeps beside the balance, how many of them can be taken out now,
/// and the take-out that moves them into the balance. Its video button offers a rewarded video, which
/// puts coins into the pot and is followed by a take-out.
/// </summary>
public sealed class BankView : ViewBase
{
    public const string kReceiveSavingPotUrl = "savingPot/receiveSavingPot";
    public const string kRequestBankMoneyLog = "RequestBankMoney";

    public SceneObject? m_BackBtn;
    public Text? m_MoneyNumText;
    public SceneObject? m_GetBtn;
    public SceneObject? m_TipBtn;

    /// <summary>The button that plays a rewarded video for the pot; none in a template without it.</summary>
    public SceneObject? m_VideoBtn;

    public override ViewType viewType => ViewType.BankView;

    public override bool coversLevels => true;

    /// <summary>Whether the pot can be emptied now: something is usable and the status does not block it.</summary>
    public static bool CanTakeOut(UserInfoManager user) => user.usableNum > 0 && user.collectStatus != 1;

    /// <summary>Runs each time the view opens: the pot and its buttons, then the view's advert.</summary>
    public override void BeginShow(object[] args)
    {
        InitView();
        m_showAdType = Utility.PlayViewAd(Config.kBankAdIndex);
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
        Click(m_GetBtn, OnClickGetBtn);
        Click(m_TipBtn, static (_, _) => { });
        Click(m_VideoBtn, (_, _) => RequestPlayAd());
    }

    private void InitView()
    {
        var user = UserInfoManager.instance;
        if (m_MoneyNumText != null)
        {
            var inv = CultureInfo.InvariantCulture;
            m_MoneyNumText.Content = (user.todayCollect + user.usableNum).ToString(inv) + "(" + user.usableNum.ToString(inv) + ")";
        }
        bool possible = CanTakeOut(user);
        m_GetBtn?.SetActive(possible);
        m_TipBtn?.SetActive(!possible);
    }

    // A full-screen advert due at the piggy bank comes first, as at the withdrawal; the next press
    // takes out. Swallowing the press without showing anything would leave the button dead until
    // another place happened to ask for the advert.
    private void OnClickGetBtn(SceneObject go, PointerEventData data)
    {
        if (FullVideoPacing.AskWhenDue(3, 2))
            return;
        RequestBankMoney();
    }

    private void RequestBankMoney()
    {
        var pb = new ProtocolBase { Url = kReceiveSavingPotUrl };
        pb.AddField("token", UserInfoManager.instance.token);
        pb.ResultHander.Add(ReceiveSavingPotResultHandler);
        pb.Send();
        Log.Info(kRequestBankMoneyLog);
    }

    private void ReceiveSavingPotResultHandler(string error, string result, ProtocolBase protocol)
    {
        var json = RewardVideo.AcceptMoney(error, result, protocol);
        if (json == null)
            return;
        RewardVideo.CopySavingPot(json);
        InitView();
        ServerAnswer.TryInt(json, "addNum", out int moved);
        ViewManager.instance?.ShowView(ViewType.RewardView, new object[] { moved });
    }

    private void RequestPlayAd() => RewardVideo.Run(RewardVideo.kStartVideoUrl, OnVideoRewarded);

    // The take-out follows the video only when the pot holds usable coins: what a video puts in is usable from the
    // next day, and asking anyway answered the coins just saved with the server's "nothing to take out".
    private void OnVideoRewarded(JsonObject json)
    {
        RewardVideo.CopySavingPot(json);
        InitView();
        if (CanTakeOut(UserInfoManager.instance))
            RequestBankMoney();
    }

    private static void Click(SceneObject? button, UiPointClickEventListener.VoidDelegate handler)
    {
        if (button != null)
            UiPointClickEventListener.Get(button).onClick = handler;
    }
}
