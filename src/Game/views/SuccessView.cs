using System.Globalization;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>
/// Opens over the start panel when a level is finished: says how far the balance is from the
/// next withdrawal tier and, in the advert edition, offers a rewarded video.
/// </summary>
public sealed partial class SuccessView : ViewBase
{
    public SceneObject? m_PurePanel;
    public SceneObject? m_AdPanel;
    public SceneObject? m_ShowAdBtn;
    public SceneObject? m_NextBtn;
    public SceneObject? m_BackBtn;
    public Text? m_Tip;

    /// <summary>Whether the level was solved without hints; set in the template.</summary>
    public Text? m_HintNote;

    /// <summary>The rating's stars, lit from the first; set in the template.</summary>
    public Image[] m_Stars = Array.Empty<Image>();

    /// <summary>The time taken, the misses and the hints; set in the template.</summary>
    public Text? m_Stats;

    public const string kStatsFormat = "用时 {0}　点错 {1} 次　提示 {2} 次";
    public const string kNoHintsText = "没有用提示就找齐了，真厉害！";
    public const string kHintsUsedFormat = "本关用了 {0} 次提示";

    public override ViewType viewType => ViewType.SuccessView;

    /// <summary>Runs each time the view opens: the edition's panel, the tier tip and the win sound.</summary>
    public override void BeginShow(object[] args)
    {
        var user = UserInfoManager.instance;
        m_PurePanel?.SetActive(user.clientVersion == Config.kPureVerison);
        m_AdPanel?.SetActive(user.clientVersion == Config.kAdVerison);
        ShowTierTip(user);
        ShowHintNote();
        ShowResult();
        AudioMgr.instance.PlaySoundClip(UiConfig.sSuccessViewSoundPath, false, 1.0f, -1, false);
        if (user.clientVersion == Config.kAdVerison)
            ShowFullAd();
        m_showAdType = Utility.PlayViewAd(Config.kSuccessAdIndex);
    }

    /// <summary>Closes the view and hides its advert.</summary>
    public override void HideView()
    {
        base.HideView();
        Utility.HideViewAd(m_showAdType);
    }

    protected override void OnStart()
    {
        if (m_BackBtn != null)
            UiPointClickEventListener.Get(m_BackBtn).onClick = OnClickBackBtn;
        if (m_ShowAdBtn != null)
            UiPointClickEventListener.Get(m_ShowAdBtn).onClick = (_, _) => RequestPlayAd();
        if (m_NextBtn != null)
            UiPointClickEventListener.Get(m_NextBtn).onClick = (_, _) => HideView();
    }

    // Tiers are kept sorted by the coins they need, so the first one above the balance is the nearest.
    private void ShowTierTip(UserInfoManager user)
    {
        if (m_Tip == null)
            return;
        RedPacketSys? next = user.redPacketSysList.FirstOrDefault(t => t.needMoney > user.money);
        var text = next == null ? null : ConfigUtility.GetTiplangData((int)TiplangEnum.tipLang8)?.glValue;
        if (next == null || text == null)
        {
            m_Tip.SceneObject.SetActive(false);
            return;
        }
        m_Tip.SceneObject.SetActive(true);
        m_Tip.Content = string.Format(CultureInfo.InvariantCulture, text, next.needMoney - user.money, next.cashName);
    }

    // The main view still holds the finished level's play when this view opens over it.
    private void ShowHintNote()
    {
        if (m_HintNote == null)
            return;
        var main = ViewManager.instance?.existViews.OfType<MainView>().FirstOrDefault();
        int hints = main?.hintsUsed ?? 0;
        m_HintNote.Content = hints == 0 ? kNoHintsText : string.Format(CultureInfo.InvariantCulture, kHintsUsedFormat, hints);
    }

    private static readonly Color s_StarUnlit = new(0.55f, 0.5f, 0.46f, 0.45f);
    // Seconds between one star popping in and the next.
    private const float kStarStep = 0.18f;
    private const float kStarPop = 0.3f;

    private MainView? m_Main;
    private float m_StarAge;

    /// <summary>Frame step: once the finished picture has gone, the stars pop in one after another.</summary>
    protected override void Update()
    {
        if (m_Stars.Length == 0 || m_StarAge >= kStarStep * m_Stars.Length + kStarPop)
            return;
        if (m_Main?.finale is { showing: true })
        {
            m_StarAge = 0f;
            SetStarScales();
            return;
        }
        m_StarAge += Time.DeltaTime;
        SetStarScales();
    }

    private void SetStarScales()
    {
        for (int i = 0; i < m_Stars.Length; i++)
        {
            float t = Math.Clamp((m_StarAge - i * kStarStep) / kStarPop, 0f, 1f);
            float s = Quillfen.Engine.Tweens.EaseCurves.Evaluate(Quillfen.Engine.Tweens.Ease.OutBack, t);
            m_Stars[i].Node.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }

    // The finish the main view just rated; a view opened without one shows no rating.
    private void ShowResult()
    {
        m_Main = ViewManager.instance?.existViews.OfType<MainView>().FirstOrDefault();
        m_StarAge = 0f;
        SetStarScales();
        var result = m_Main?.lastResult;
        int stars = result?.Stars ?? 0;
        for (int i = 0; i < m_Stars.Length; i++)
            m_Stars[i].Color = i < stars ? Color.White : s_StarUnlit;
        if (m_Stats == null)
            return;
        m_Stats.SceneObject.SetActive(result != null);
        if (result is { } r)
            m_Stats.Content = string.Format(CultureInfo.InvariantCulture, kStatsFormat, r.TimeText, r.Misses, r.Hints);
    }

    private void OnClickBackBtn(SceneObject go, PointerEventData data)
    {
        HideView();
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }
}
