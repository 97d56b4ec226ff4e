using System.Globalization;
using System.Text.Json.Nodes;
using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// Server-side verification of rewarded videos, as real networks offer it: the game names the player and the video
/// keys before a video, the network's server times the view and signs its completion, and the game passes the
/// signed reward on to its own server. The stand-in network's server runs inside the game server ("adnet/..."), so
/// its signing key never comes near the game; its requests go through the request queue, in clear.
/// </summary>
public sealed partial class AdvertStandIn
{
    public const string kBeginUrl = "adnet/begin";
    public const string kCompleteUrl = "adnet/complete";

    private Verification? m_verification;
    private AdvertReward? m_reward;

    /// <summary>Names the player and the video keys the next rewarded video is watched for; its completion is then signed.</summary>
    public void SetRewardVerification(int userId, string videoKey, string videoKey2)
    {
        m_verification = new Verification(userId, videoKey ?? string.Empty, videoKey2 ?? string.Empty, 0, string.Empty);
        m_reward = null;
    }

    /// <summary>The network's signed reward of the last completed video watched for these keys, taken once; null when none.</summary>
    public AdvertReward? TakeReward(string videoKey)
    {
        var reward = m_reward;
        if (reward == null || reward.videoKey != videoKey)
            return null;
        m_reward = null;
        return reward;
    }

    // Begins the verified view with the network's server; the video shows once the server has noted its start.
    private bool BeginVerified(string adId, Action<Action<AdvertOutcome>> show, Action<AdvertOutcome> finish)
    {
        var verification = m_verification;
        m_verification = null;
        if (verification == null || !ProtocolManager.hasServer)
            return false;
        Send(kBeginUrl, adId, verification, null, json =>
        {
            if (json == null)
            {
                finish(AdvertOutcome.Failed);
                return;
            }
            var begun = verification with
            {
                startedAt = ServerAnswer.TryLong(json, "startedAt", out long at) ? at : 0,
                viewSign = ServerAnswer.Text(json, "viewSign") ?? string.Empty,
            };
            show(outcome =>
            {
                if (outcome != AdvertOutcome.Completed)
                {
                    finish(outcome);
                    return;
                }
                Send(kCompleteUrl, adId, begun, begun, done =>
                {
                    if (done != null)
                    {
                        m_reward = new AdvertReward(begun.videoKey, ServerAnswer.Text(done, "adUnit") ?? adId,
                            ServerAnswer.TryLong(done, "adWatchMs", out long watched) ? watched : 0,
                            ServerAnswer.Text(done, "adNonce") ?? string.Empty, ServerAnswer.Text(done, "adSign") ?? string.Empty);
                    }
                    // A view the network would not sign still ends as watched; the game server then decides.
                    finish(AdvertOutcome.Completed);
                });
            });
        });
        return true;
    }

    private static void Send(string url, string adId, Verification view, Verification? begun, Action<JsonObject?> answer)
    {
        var pb = new ProtocolBase { Url = url, encryptDES = false };
        pb.AddField("unitId", adId);
        pb.AddField("userId", view.userId);
        pb.AddField("videoKey", view.videoKey);
        pb.AddField("videoKey2", view.videoKey2);
        if (begun != null)
        {
            pb.requestJson["startedAt"] = begun.startedAt;
            pb.AddField("viewSign", begun.viewSign);
        }
        pb.ResultHander.Add((error, result, _) =>
        {
            JsonObject? json = string.IsNullOrEmpty(error) ? ServerAnswer.Parse(result, url) : null;
            bool ok = json != null && ProtocolManager.TryReadCode(json, out int code) && code == ProtocolManager.kSuccessCode;
            if (!ok)
                Log.Warning($"the advert network's server refused {url} (code {(json != null && ProtocolManager.TryReadCode(json, out int c) ? c.ToString(CultureInfo.InvariantCulture) : "none")})");
            answer(ok ? json : null);
        });
        pb.Send();
    }

    private sealed record Verification(int userId, string videoKey, string videoKey2, long startedAt, string viewSign);
}

/// <summary>The advert network's signed completion of one rewarded video: what the game server checks before crediting.</summary>
public sealed record AdvertReward(string videoKey, string adUnit, long adWatchMs, string adNonce, string adSign);
