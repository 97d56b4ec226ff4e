namespace Quillfen.Server.Hosting;

/// <summary>What the system configuration answers to the client ("SystemConfig" section).</summary>
public sealed class SystemConfigOptions
{
    public const string Section = "SystemConfig";

    /// <summary>1: the advert edition (wallet, videos, withdrawals shown); 0: the pure edition.</summary>
    public int ClientVersion { get; set; } = 1;

    public string BannerAdId { get; set; } = "";
    public string SplashAdId { get; set; } = "";
    public string NativeAdId { get; set; } = "";

    /// <summary>The advert application id; "0" or empty leaves the advert layer unregistered.</summary>
    public string AdvertAppId { get; set; } = "";

    /// <summary>The messaging application id; empty leaves "weixinId" out of the answer.</summary>
    public string WeixinAppId { get; set; } = "";

    /// <summary>Seconds before a full-screen advert is due: main view, fail view, withdrawal and piggy bank, success view.</summary>
    public string AutoFullVideoTime { get; set; } = "";

    /// <summary>Places where full-screen adverts are on: 1 main view, 2 fail view, 3 withdrawal and piggy bank, 4 success view.</summary>
    public string FullVideoType { get; set; } = "";

    /// <summary>Per view slot, the advert it shows: 1 banner, 2 native, other none.</summary>
    public string AdModel { get; set; } = "";

    /// <summary>The server switches as colon-separated 0/1 values, by index: guide, recharge, hide content,
    /// maintenance, withdrawal, then whatever switches later features add.</summary>
    public string Switches { get; set; } = "";

    public int SwitchMask { get; set; }
}
