using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;
using Quillfen.Server.Wire;

namespace Quillfen.Server.SystemConfig;

/// <summary>
/// The system configuration the game asks for in clear before it has a key: the withdrawal tiers, the payload secret,
/// and the client parameters (edition, agreement links, advert ids and pacing, server switches) protected with the
/// key the secret gives.
/// </summary>
public sealed class SystemConfigService(IOptions<ServerOptions> server, IOptions<SystemConfigOptions> config,
    IOptions<WithdrawalOptions> withdrawals, PayloadKeys keys, PublicLinks links)
{
    public Task<WireReply> GetAsync(WireRequest request, CancellationToken ct)
    {
        string gameKey = request.RequireString("gameKey", 64);
        if (!string.Equals(gameKey, server.Value.GameKey, StringComparison.OrdinalIgnoreCase))
        {
            return Task.FromResult(WireReply.Fail(ResultCodes.BadGameKey));
        }
        var tiers = new JsonArray();
        foreach (CashTier tier in withdrawals.Value.Tiers)
        {
            tiers.Add(new JsonObject
            {
                ["id"] = tier.Id,
                ["cashName"] = tier.CashName,
                ["allCount"] = tier.AllCount,
                ["dailyCount"] = tier.DailyCount,
                ["needMoney"] = tier.NeedMoney,
                ["isCheck"] = tier.IsCheck,
            });
        }
        WireReply reply = WireReply.Ok()
            .With("cashConfigList", tiers)
            .With("localMsgSecret", keys.Secret)
            .With("clientParam", keys.Cipher.Protect(ClientParam(request.Http).ToJsonString()));
        return Task.FromResult(reply);
    }

    private JsonObject ClientParam(HttpContext http)
    {
        SystemConfigOptions o = config.Value;
        var param = new JsonObject
        {
            ["clientVersion"] = o.ClientVersion,
            ["private_url"] = links.Of(http, "agreement/privacy"),
            ["user_service_url"] = links.Of(http, "agreement/user"),
            ["m_banner_ad"] = o.BannerAdId,
            ["m_kaiping_ad"] = o.SplashAdId,
            ["m_xinxiliu_ad"] = o.NativeAdId,
            ["autoFullVideoTime"] = o.AutoFullVideoTime,
            ["FullVideoType"] = o.FullVideoType,
            ["m_appId"] = o.AdvertAppId.Length > 0 ? o.AdvertAppId : "0",
            ["serverSwitch"] = o.Switches,
            ["serverMask"] = o.SwitchMask,
        };
        // The game takes a present "ad_model" as a list with no empty parts, so an empty one is left out.
        if (o.AdModel.Length > 0)
        {
            param["ad_model"] = o.AdModel;
        }
        if (o.WeixinAppId.Length > 0)
        {
            param["weixinId"] = o.WeixinAppId;
        }
        return param;
    }
}
