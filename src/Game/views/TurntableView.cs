using System.Globalization;
using System.Text.Json.Nodes;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.Tweens;
using Quillfen.Engine.UI;

/// <summary>
/// The lucky wheel: one of the spins the server counts is a rewarded video. The server draws the prize;
/// after the video the pointer makes ten full turns and stops inside the wheel sector of the amount won,
/// then the view closes and the reward view shows the amount.
/// </summary>
public sealed class TurntableView : ViewBase
{
    public const string kLuckyDrawUrl = "ad/luckyDraw";
    public const int kRound = 10;
    public const float kSpinSeconds = 1.5f;
    public const float kSpinDelay = 0.5f;

    public SceneObject? m_BackBtn;
    public SceneObject? m_RewardBtn;
    public Node? m_PointerTran;
    public Text? m_TurntableNumText;

    private int m_AddMoney;
    private bool m_Turntabling;

    public override ViewType viewType => ViewType.TurntableView;

    public override bool coversLevels => true;

    /// <summary>True while the pointer turns; both buttons ignore taps then.</summary>
    public bool isTurning => m_Turntabling;

    /// <summary>
    /// The pointer's stopping angles for an amount won, in degrees counter-clockwise from its rest
    /// position: up to 500 coins 100 to 200, up to 1999 coins 38 to 95, from 2000 coins 270 to 390
    /// (past a full turn). The wheel's art puts each prize's sector over its range.
    /// </summary>
    public static (float min, float max) SectorOf(int addMoney)
    {
        if (addMoney > 500)
            return addMoney >= 2000 ? (270f, 390f) : (38f, 95f);
        return (100f, 200f);
    }

    /// <summary>Runs each time the view opens: the pointer at rest, the spins left, the view's advert.</summary>
    public override void BeginShow(object[] args)
    {
        InitView();
        m_showAdType = Utility.PlayViewAd(Config.kTurnableAdIndex);
    }

    /// <summary>Closes the wheel and hides its advert.</summary>
    public override void HideView()
    {
        Utility.HideViewAd(m_showAdType);
        base.HideView();
    }

    protected override void OnStart()
    {
        if (m_BackBtn != null)
            UiPointClickEventListener.Get(m_BackBtn).onClick = OnClickBackBtn;
        if (m_RewardBtn != null)
            UiPointClickEventListener.Get(m_RewardBtn).onClick = OnClickRewardBtn;
    }

    private void InitView()
    {
        if (m_PointerTran != null)
        {
            m_PointerTran.DoKill();
            m_PointerTran.LocalRotation = 0f;
        }
        ShowSpinsLeft();
    }

    private void ShowSpinsLeft()
    {
        if (m_TurntableNumText != null)
            m_TurntableNumText.Content = UserInfoManager.instance.turntableNum.ToString(CultureInfo.InvariantCulture);
    }

    private void OnClickRewardBtn(SceneObject go, PointerEventData data)
    {
        if (m_Turntabling)
            return;
        if (UserInfoManager.instance.turntableNum > 0)
        {
            RequestLuckDraw();
            return;
        }
        string tip = ConfigUtility.GetTiplangData((int)TiplangEnum.tipLang10)?.glValue ?? string.Empty;
        ScreenManager.instance.ShowTip(tip, false, true);
    }

    private void RequestLuckDraw() => RewardVideo.Run(kLuckyDrawUrl, OnVideoRewarded, AcceptLuckDraw);

    // The wheel's start answer carries the spins left; unlike the other members it shows no tip for an error text.
    private bool AcceptLuckDraw(string error, string result, ProtocolBase protocol)
    {
        var json = RewardVideo.Accept(error, result, protocol);
        if (json == null)
            return false;
        if (!RewardVideo.StoreKeys(json))
            return false;
        if (ServerAnswer.TryInt(json, "luckTime", out int left))
            UserInfoManager.instance.turntableNum = left;
        ShowSpinsLeft();
        return true;
    }

    private void OnVideoRewarded(JsonObject json)
    {
        ServerAnswer.TryInt(json, "addMoney", out m_AddMoney);
        var (min, max) = SectorOf(m_AddMoney);
        RotPointer(GameRandom.Range(min, max), kSpinSeconds);
        RewardVideo.CopySavingPot(json);
        RewardVideo.ShowSavingPotMoneyTips(json);
    }

    internal void RotPointer(float angle, float time)
    {
        m_Turntabling = true;
        if (m_PointerTran == null)
        {
            OnPointerStopped();
            return;
        }
        m_PointerTran.DoLocalRotate(angle + kRound * 360f, time, RotateMode.Beyond360)
            .SetEase(Ease.OutCirc)
            .SetDelay(kSpinDelay)
            .OnComplete(OnPointerStopped);
    }

    private void OnPointerStopped()
    {
        m_Turntabling = false;
        HideView();
        ViewManager.instance?.ShowView(ViewType.RewardView, new object[] { m_AddMoney });
    }

    private void OnClickBackBtn(SceneObject go, PointerEventData data)
    {
        if (m_Turntabling)
            return;
        HideView();
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }
}
