using System.Globalization;
using System.Text.Json.Nodes;
using Halvane.Platform;
using Quillfen.Engine;

/// <summary>
/// The rewarded-video exchange with the game server that the main view, the success view, the lucky
/// wheel and the piggy bank share: the start request and its two video keys, the video itself (the
/// advert network's rewarded video), and the completion request with the steps every member runs on
/// its answer. Each view keeps its own handlers and decides what the amount won does.
/// </summary>
public static class RewardVideo
{
    public const string kStartVideoUrl = "ad/startVideo";
    public const string kVideoCompleteUrl = "ad/videoComplete";
    public const string kNoVideoKeyLog = "RequestPlayAdResultHander ---- No Video Key";
    public const string kVideoKeyLog = "RequestPlayAdResultHander ---- ";
    public const string kSavingPotTipHead = "获得储钱罐金币: ";

    /// <summary>The rewarded-video unit the desktop network is asked for.</summary>
    public const string kRewardAdUnit = "reward_video";

    /// <summary>The separator of the price figure and the advert id in a video's advert identifier.</summary>
    public const char kAdIdSeparator = '|';

    /// <summary>
    /// One rewarded video of the success view, the lucky wheel or the piggy bank, start to reward: the start
    /// request to <paramref name="startUrl"/>, its answer taken by <paramref name="acceptStart"/> (true once the
    /// keys are kept; <see cref="AcceptKeys"/> by default), the video under a screen lock, the completion with
    /// the keys, and its answer accepted with its balance (<see cref="AcceptMoney"/>) before
    /// <paramref name="rewarded"/> gets it. A refused step ends the chain there.
    /// </summary>
    public static void Run(string startUrl, Action<JsonObject> rewarded, ProtocolResultAcceptor? acceptStart = null)
    {
        ArgumentNullException.ThrowIfNull(rewarded);
        var accept = acceptStart ?? AcceptKeys;
        SendStart(startUrl, (error, result, protocol) =>
        {
            if (!accept(error, result, protocol))
                return;
            PlayUnderLock((clientAdId, clientTime) => SendComplete(clientAdId, clientTime, null, (doneError, doneResult, doneProtocol) =>
            {
                var json = AcceptMoney(doneError, doneResult, doneProtocol);
                if (json != null)
                    rewarded(json);
            }));
        });
    }

    /// <summary>Takes a server answer and says whether the flow goes on.</summary>
    public delegate bool ProtocolResultAcceptor(string error, string result, ProtocolBase protocol);

    /// <summary>Sends a start request (<paramref name="url"/>: "ad/startVideo" or "ad/luckyDraw") with the token.</summary>
    public static void SendStart(string url, ProtocolResultHandler handler)
    {
        var pb = new ProtocolBase { Url = url };
        pb.AddField("token", UserInfoManager.instance.token);
        pb.ResultHander.Add(handler);
        pb.Send();
    }

    /// <summary>
    /// Keeps the start answer's keys; false (with the log line) when the second key is missing,
    /// which ends the flow before any video.
    /// </summary>
    public static bool StoreKeys(JsonObject json)
    {
        var user = UserInfoManager.instance;
        string? first = ServerAnswer.Text(json, "videoKey");
        if (first == null)
        {
            Log.Info(kNoVideoKeyLog);
            return false;
        }
        user.videoKey = first;
        string? second = ServerAnswer.Text(json, "videoKey2");
        if (second == null)
        {
            Log.Info(kNoVideoKeyLog);
            return false;
        }
        user.videoMid = second;
        Log.Info(kVideoKeyLog + second);
        return true;
    }

    /// <summary>Sends the completion with the latest keys; <paramref name="ecpm"/> only for the main view's member.</summary>
    public static void SendComplete(string clientAdId, string clientTime, string? ecpm, ProtocolResultHandler handler)
    {
        var user = UserInfoManager.instance;
        var pb = new ProtocolBase { Url = kVideoCompleteUrl };
        pb.AddField("token", user.token);
        pb.AddField("videoKey", user.videoKey);
        pb.AddField("videoKey2", user.videoMid);
        pb.AddField("clientAdId", clientAdId ?? string.Empty);
        pb.AddField("clientTime", clientTime ?? string.Empty);
        if (ecpm != null)
            pb.AddField("ecpm", ecpm);
        // The advert network's signed completion of these keys' video, which the server needs before it credits.
        if (AdvertStandIn.instance.TakeReward(user.videoKey) is { } reward)
        {
            pb.AddField("adUnit", reward.adUnit);
            pb.requestJson["adWatchMs"] = reward.adWatchMs;
            pb.AddField("adNonce", reward.adNonce);
            pb.AddField("adSign", reward.adSign);
        }
        pb.ResultHander.Add(handler);
        pb.Send();
    }

    /// <summary>
    /// Splits the main view's advert identifier, price figure "|" advert id. An identifier without the
    /// separator is an advert id without a price, which counts as "0".
    /// </summary>
    public static (string ecpm, string adId) SplitAdId(string clientAdId)
    {
        if (string.IsNullOrEmpty(clientAdId))
            return ("0", string.Empty);
        int bar = clientAdId.IndexOf(kAdIdSeparator);
        if (bar < 0)
            return ("0", clientAdId);
        return (clientAdId[..bar], clientAdId[(bar + 1)..]);
    }

    /// <summary>
    /// Parses an answer with the handler pattern: null on an error text, an unreadable body or a
    /// rejected result code (whose tip the common handling shows).
    /// </summary>
    public static JsonObject? Accept(string error, string result, ProtocolBase protocol)
    {
        if (!string.IsNullOrEmpty(error))
            return null;
        var json = ServerAnswer.Parse(result, protocol.Url);
        if (json == null || !ProtocolManager.instance.ProcessResultCode(json, true))
            return null;
        return json;
    }

    /// <summary>
    /// The start answer of the main view's, the success view's and the piggy bank's members: an error
    /// text shows as a tip; true once both video keys are kept.
    /// </summary>
    public static bool AcceptKeys(string error, string result, ProtocolBase protocol)
    {
        if (!string.IsNullOrEmpty(error))
        {
            ScreenManager.instance.ShowTip(error, false, true);
            return false;
        }
        var json = Accept(error, result, protocol);
        return json != null && StoreKeys(json);
    }

    /// <summary>
    /// An answer that moves coins (a video completion, a take-out, a withdrawal): accepted as by
    /// <see cref="Accept"/>, with its "money" taken as the balance; null when either fails.
    /// </summary>
    public static JsonObject? AcceptMoney(string error, string result, ProtocolBase protocol)
    {
        var json = Accept(error, result, protocol);
        return json != null && ApplyMoney(json) ? json : null;
    }

    /// <summary>Takes the answer's "money" as the balance and tells the views; false when it is missing.</summary>
    public static bool ApplyMoney(JsonObject json)
    {
        if (!ServerAnswer.TryInt(json, "money", out int money))
        {
            Log.Warning("answer without \"money\"; the balance stays as it was");
            return false;
        }
        UserInfoManager.instance.money = money;
        MessageManager.Dispatch(MsgType.GlobalMsg.kUpdateMoneyMsg);
        return true;
    }

    /// <summary>Copies the piggy-bank figures the answer holds; figures it leaves out keep their values.</summary>
    public static void CopySavingPot(JsonObject json)
    {
        var user = UserInfoManager.instance;
        if (ServerAnswer.TryInt(json, "todayCollect", out int today))
            user.todayCollect = today;
        if (ServerAnswer.TryInt(json, "usableNum", out int usable))
            user.usableNum = usable;
        if (ServerAnswer.TryInt(json, "collectStatus", out int status))
            user.collectStatus = status;
    }

    /// <summary>The tip about coins a video put into the piggy bank, when the answer names more than none.</summary>
    public static void ShowSavingPotMoneyTips(JsonObject json)
    {
        if (ServerAnswer.TryInt(json, "addSavingPotMoney", out int added))
            ShowSavingPotMoneyTips(added);
    }

    /// <remarks>
    /// Every member that shows this tip opens the reward view at the same moment (the wheel a moment
    /// later, when its pointer stops), so the tip floats in the room that view leaves below its dialog
    /// rather than over the amount it shows.
    /// </remarks>
    public static void ShowSavingPotMoneyTips(int addSavingMoney)
    {
        if (addSavingMoney > 0)
            ScreenManager.instance.ShowTip(kSavingPotTipHead + addSavingMoney.ToString(CultureInfo.InvariantCulture), false, true, RewardView.kTipRoomOffsetY);
    }

    /// <summary>
    /// Plays the video behind a screen lock with the waiting circle, with the full-screen pacing held
    /// (the success view's, the wheel's and the piggy bank's members); both go when the video ends,
    /// however it ends, before a watched video is reported to <paramref name="watched"/>.
    /// </summary>
    public static void PlayUnderLock(Action<string, string> watched)
    {
        ScreenManager.instance.Lock(true);
        UserInfoManager.instance.isPlayAd = true;
        Play(_ =>
        {
            ScreenManager.instance.UnLock();
            UserInfoManager.instance.isPlayAd = false;
        }, watched);
    }

    /// <summary>
    /// Plays the rewarded video. <paramref name="watched"/> gets the advert identifier (price figure "|"
    /// advert id) and the time it ended (milliseconds since 1970, UTC) as texts; <paramref name="ended"/>
    /// runs first, whatever the outcome, so that locks and flags go before the completion is sent.
    /// </summary>
    public static void Play(Action<bool> ended, Action<string, string> watched)
    {
        AdvertOverlay.Install();
        var user = UserInfoManager.instance;
        AdvertStandIn.instance.SetRewardVerification(user.userId, user.videoKey, user.videoMid);
        AdvertStandIn.instance.ShowRewardedVideo(kRewardAdUnit, outcome =>
        {
            bool completed = outcome == AdvertOutcome.Completed;
            Log.Info("rewarded video " + (completed ? "watched" : outcome == AdvertOutcome.Cancelled ? "closed early, no reward" : "not shown"));
            ended(completed);
            if (!completed)
                return;
            long ms = (long)(TimeManager.instance.GetUtcDateTime() - DateTime.UnixEpoch).TotalMilliseconds;
            watched(AdvertStandIn.kSimulatedEcpm + kAdIdSeparator + kRewardAdUnit, ms.ToString(CultureInfo.InvariantCulture));
        });
    }
}
