using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillfen.Engine;
using Quillfen.Engine.Events;

/// <summary>
/// The main view's rewarded video, which opens the locked level offered in the video-unlock panel, and
/// the once-a-second full-screen advert pacing that runs on the view for as long as it lives.
/// </summary>
public sealed partial class MainView
{
    private Sequence? m_PlayFullVideo;

    // Confirm button of the video-unlock panel: the cooldown first, then the start request.
    private void OnClickVideoUnlockSureBtn(SceneObject go, PointerEventData data)
    {
        var user = UserInfoManager.instance;
        if (user.localRewardIntervalTime > 0f)
        {
            float elapsed = Time.TimeSinceStart - user.localRewardIntervalTime;
            if (elapsed < Config.kRewardVideoIntervalTime)
            {
                ScreenManager.instance.ShowTip(CooldownTip(elapsed), false, true);
                return;
            }
            user.localRewardIntervalTime = -1f;
            user.localRewardVideoFetchTimes = 0;
        }
        RequestPlayAd();
    }

    /// <summary>The cooldown tip after <paramref name="elapsed"/> seconds: whole seconds are counted, so 75.8 s shows 525.</summary>
    public static string CooldownTip(float elapsed)
    {
        float left = Config.kRewardVideoIntervalTime - MathF.Truncate(elapsed);
        return string.Format(CultureInfo.InvariantCulture, Config.kIncentiveTipStr, left);
    }

    private void RequestPlayAd() => RewardVideo.SendStart(RewardVideo.kStartVideoUrl, RequestPlayAdResultHander);

    private void RequestPlayAdResultHander(string error, string result, ProtocolBase protocol)
    {
        if (!RewardVideo.AcceptKeys(error, result, protocol))
            return;
        CountFetchedVideo();
        // The unlock is asked for again only after the video: the panel stays until the level is open.
        RewardVideo.Play(static _ => { }, RequestCloseAd);
    }

    // Every few videos fetched here start the cooldown, so that levels are not opened one after another by videos alone.
    private static void CountFetchedVideo()
    {
        var user = UserInfoManager.instance;
        user.localRewardVideoFetchTimes++;
        if (user.localRewardVideoFetchTimes >= Config.kRewardVideoFetchTimes)
            user.localRewardIntervalTime = MathF.Max(Time.TimeSinceStart, float.Epsilon);
    }

    private void RequestCloseAd(string clientAdId, string clientTime)
    {
        var (ecpm, adId) = RewardVideo.SplitAdId(clientAdId);
        RewardVideo.SendComplete(adId, clientTime, ecpm, RequestCloseAdResultHander);
    }

    private void RequestCloseAdResultHander(string error, string result, ProtocolBase protocol)
    {
        var json = RewardVideo.AcceptMoney(error, result, protocol);
        if (json == null)
            return;
        ServerAnswer.TryInt(json, "addMoney", out int added);
        ViewManager.instance?.ShowView(ViewType.RewardView, new object[] { added });
        RewardVideo.CopySavingPot(json);
        RewardVideo.ShowSavingPotMoneyTips(json);
        UnlockOfferedLevel();
    }

    private void UnlockOfferedLevel()
    {
        UserInfoManager.instance.UnlockLevelByVideo(m_CurTplId);
        m_VideoUnlockPanel?.SetActive(false);
        InitStartPanel();
    }

    private void StartFullVideoPacing()
    {
        StopSequence(m_PlayFullVideo);
        m_PlayFullVideo = StartSequence(PlayFullVideo());
    }

    private void StopFullVideoPacing()
    {
        StopSequence(m_PlayFullVideo);
        m_PlayFullVideo = null;
    }

    private static IEnumerator PlayFullVideo()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            FullVideoPacing.Tick();
        }
    }
}
