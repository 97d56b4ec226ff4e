using System.Globalization;
using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Halvane.Platform;

/// <summary>
/// The simulated video advert drawn over the whole game: a picture, a progress bar and a countdown in
/// game time, marked as a simulated advert. A rewarded video ends by itself when the countdown is over
/// (watched) or early through the close button (no reward); an interstitial closes at the end or when
/// the player skips it. Made from its template by <see cref="AdvertOverlay"/> and reused.
/// </summary>
public sealed class VideoAdView : Component
{
    public const string kRewardedBadge = "模拟广告 · 激励视频";
    public const string kInterstitialBadge = "模拟广告 · 插屏";
    public const string kRewardedCountdown = "{0}秒后可领取奖励";
    public const string kInterstitialCountdown = "{0}秒后关闭";
    public const string kRewardedCaption = "这是模拟的激励视频广告，看完即可领取奖励\nSimulated rewarded video advert";
    public const string kInterstitialCaption = "这是模拟的全屏广告，稍后自动关闭\nSimulated full-screen advert";

    public Text? m_Badge;
    public Text? m_Countdown;
    public SceneObject? m_CloseBtn;
    public Node? m_ProgressFill;
    public Text? m_Caption;
    public SceneObject? m_EarlyHint;

    private Action<AdvertOutcome>? m_Finish;
    private float m_Length;
    private float m_Left;
    private bool m_Rewarded;
    private string m_AdId = string.Empty;

    /// <summary>True from <see cref="Play"/> until the advert has ended.</summary>
    public bool isPlaying => m_Finish != null;

    /// <summary>Whether the advert showing is a rewarded video (false: an interstitial).</summary>
    public bool isRewarded => m_Rewarded;

    /// <summary>The advert unit shown.</summary>
    public string adId => m_AdId;

    /// <summary>Seconds of game time until the advert ends by itself.</summary>
    public float secondsLeft => m_Left;

    /// <summary>Shows an advert; <paramref name="finish"/> runs once, in the frame step in which it ends.</summary>
    public void Play(string adId, bool rewarded, float seconds, Action<AdvertOutcome> finish)
    {
        m_AdId = adId ?? string.Empty;
        m_Rewarded = rewarded;
        m_Length = MathF.Max(seconds, 0.1f);
        m_Left = m_Length;
        m_Finish = finish;
        if (m_Badge != null)
            m_Badge.Content = rewarded ? kRewardedBadge : kInterstitialBadge;
        if (m_Caption != null)
            m_Caption.Content = rewarded ? kRewardedCaption : kInterstitialCaption;
        m_EarlyHint?.SetActive(rewarded);
        SceneObject.SetActive(true);
        Node.SetAsLastSibling();
        ShowProgress();
    }

    /// <summary>Ends the advert as the close button does: a rewarded video is cancelled, an interstitial closes.</summary>
    public void Close() => End(m_Rewarded ? AdvertOutcome.Cancelled : AdvertOutcome.Completed);

    protected override void Start()
    {
        if (m_CloseBtn != null)
            UiPointClickEventListener.Get(m_CloseBtn).onClick = (_, _) => Close();
    }

    /// <summary>Frame step: counts the advert down in game time and ends it when nothing is left.</summary>
    protected override void Update()
    {
        if (m_Finish == null)
            return;
        m_Left -= Time.DeltaTime;
        if (m_Left <= 0f)
        {
            m_Left = 0f;
            End(AdvertOutcome.Completed);
            return;
        }
        ShowProgress();
    }

    protected override void OnDisable()
    {
        // An overlay switched off with its scene object (never by the game itself) must not leave a caller waiting.
        var finish = m_Finish;
        m_Finish = null;
        finish?.Invoke(AdvertOutcome.Failed);
    }

    private void End(AdvertOutcome outcome)
    {
        var finish = m_Finish;
        m_Finish = null;
        SceneObject.SetActive(false);
        finish?.Invoke(outcome);
    }

    private void ShowProgress()
    {
        if (m_Countdown != null)
        {
            int seconds = (int)MathF.Ceiling(m_Left);
            m_Countdown.Content = string.Format(CultureInfo.InvariantCulture, m_Rewarded ? kRewardedCountdown : kInterstitialCountdown, seconds);
        }
        if (m_ProgressFill != null)
            m_ProgressFill.AnchorMax = new Vector2(1f - m_Left / m_Length, 1f);
    }
}
