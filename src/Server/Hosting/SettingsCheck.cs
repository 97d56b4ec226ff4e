using Microsoft.Extensions.Options;
using Quillfen.Server.AdNetwork;
using Quillfen.Server.Issuer;
using Quillfen.Server.Risk;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.Hosting;

/// <summary>
/// The settings' ranges, checked once before the server starts: a value outside its range stops the start with a
/// message naming the setting, instead of a request failing on it later (a day offset of 20 hours makes no day).
/// </summary>
public static class SettingsCheck
{
    public static void Validate(IServiceProvider services)
    {
        var faults = new List<string>();
        void Range(string name, double value, double min, double max)
        {
            if (double.IsNaN(value) || value < min || value > max)
            {
                faults.Add($"{name} is {value}, but must lie between {min} and {max}");
            }
        }

        EconomyOptions economy = services.GetRequiredService<IOptions<EconomyOptions>>().Value;
        Range("Economy:DayOffsetHours", economy.DayOffsetHours, -14, 14);
        Range("Economy:CoinsPerYuan", economy.CoinsPerYuan, 1, 100_000_000);
        Range("Economy:MinWatchSeconds", economy.MinWatchSeconds, 0, 3600);
        Range("Economy:VideoKeyLifetimeMinutes", economy.VideoKeyLifetimeMinutes, 1, 24 * 60);
        Range("Economy:DailyVideoCap", economy.DailyVideoCap, 0, int.MaxValue);
        Range("Economy:VideoCoinsMin", economy.VideoCoinsMin, 0, 100_000_000);
        Range("Economy:VideoCoinsMax", economy.VideoCoinsMax, economy.VideoCoinsMin, 100_000_000);
        Range("Economy:PotCoinsMin", economy.PotCoinsMin, 0, 100_000_000);
        Range("Economy:PotCoinsMax", economy.PotCoinsMax, economy.PotCoinsMin, 100_000_000);
        Range("Economy:DailyWheelSpins", economy.DailyWheelSpins, 0, int.MaxValue);
        for (int i = 0; i < economy.WheelPrizes.Count; i++)
        {
            Range($"Economy:WheelPrizes:{i}:Coins", economy.WheelPrizes[i].Coins, 0, 100_000_000);
            Range($"Economy:WheelPrizes:{i}:Weight", economy.WheelPrizes[i].Weight, 0, 1_000_000);
        }

        WithdrawalOptions withdrawals = services.GetRequiredService<IOptions<WithdrawalOptions>>().Value;
        Range("Withdrawals:ReviewHours", withdrawals.ReviewHours, 0, 24 * 365);
        Range("Withdrawals:AutoApproveScanSeconds", withdrawals.AutoApproveScanSeconds, 0.1, 24 * 3600);
        Range("Withdrawals:ResendWindowSeconds", withdrawals.ResendWindowSeconds, 0, 24 * 3600);
        for (int i = 0; i < withdrawals.Tiers.Count; i++)
        {
            CashTier tier = withdrawals.Tiers[i];
            Range($"Withdrawals:Tiers:{i}:NeedMoney", tier.NeedMoney, 1, int.MaxValue);
            Range($"Withdrawals:Tiers:{i}:DailyCount", tier.DailyCount, 0, int.MaxValue);
            Range($"Withdrawals:Tiers:{i}:AllCount", tier.AllCount, 0, int.MaxValue);
            if (withdrawals.Tiers.Take(i).Any(t => t.Id == tier.Id))
            {
                faults.Add($"Withdrawals:Tiers:{i}:Id is {tier.Id}, which an earlier tier has already");
            }
        }

        PayoutOptions payouts = services.GetRequiredService<IOptions<PayoutOptions>>().Value;
        Range("Payouts:ProviderTimeoutSeconds", payouts.ProviderTimeoutSeconds, 0.1, 3600);
        Range("Payouts:RetryAfterSeconds", payouts.RetryAfterSeconds, 0, 24 * 3600);
        Range("Payouts:RetryScanSeconds", payouts.RetryScanSeconds, 0.1, 24 * 3600);
        Range("Payouts:FaultRate", payouts.FaultRate, 0, 1);
        Range("Payouts:SlowSeconds", payouts.SlowSeconds, 0, 3600);

        AccountOptions accounts = services.GetRequiredService<IOptions<AccountOptions>>().Value;
        Range("Accounts:TokenLifetimeHours", accounts.TokenLifetimeHours, 0.01, 24 * 365);
        Range("Accounts:RemoveUnplayedAfterDays", accounts.RemoveUnplayedAfterDays, 0, 3650);
        IssuerOptions issuer = services.GetRequiredService<IOptions<IssuerOptions>>().Value;
        Range("Issuer:TokenLifetimeMinutes", issuer.TokenLifetimeMinutes, 1, 24 * 60);
        Range("Issuer:ClockSkewSeconds", issuer.ClockSkewSeconds, 0, 600);
        Range("AdNetwork:MinViewSeconds", services.GetRequiredService<IOptions<AdNetworkOptions>>().Value.MinViewSeconds, 0, 3600);

        RiskOptions risk = services.GetRequiredService<IOptions<RiskOptions>>().Value;
        foreach ((string name, RiskRule rule) in new[]
        {
            ("AccountsPerInstallation", risk.AccountsPerInstallation), ("AccountsPerDevice", risk.AccountsPerDevice),
            ("AccountsPerAddressPerDay", risk.AccountsPerAddressPerDay), ("FastCompletions", risk.FastCompletions),
            ("AccountAgeAtWithdrawal", risk.AccountAgeAtWithdrawal), ("AccountsPerPayoutIdentity", risk.AccountsPerPayoutIdentity),
        })
        {
            Range($"Risk:{name}:Limit", rule.Limit, 0, int.MaxValue);
        }
        Range("Risk:FastCompletions:Seconds", risk.FastCompletions.Seconds, 0, 3600);

        RateLimitOptions rates = services.GetRequiredService<IOptions<RateLimitOptions>>().Value;
        Range("RateLimits:PerAddressPerSecond", rates.PerAddressPerSecond, 1, int.MaxValue);
        Range("RateLimits:PerAddressBurst", rates.PerAddressBurst, 1, int.MaxValue);
        Range("RateLimits:PerAccountPerSecond", rates.PerAccountPerSecond, 1, int.MaxValue);
        Range("RateLimits:PerAccountBurst", rates.PerAccountBurst, 1, int.MaxValue);

        ServerOptions server = services.GetRequiredService<IOptions<ServerOptions>>().Value;
        Range("Server:MaxRequestBodyBytes", server.MaxRequestBodyBytes, 1024, 16 * 1024 * 1024);
        if (server.PublicBaseUrl.Length > 0 && !(Uri.TryCreate(server.PublicBaseUrl, UriKind.Absolute, out Uri? publicBase)
            && (publicBase.Scheme == Uri.UriSchemeHttp || publicBase.Scheme == Uri.UriSchemeHttps)))
        {
            faults.Add($"Server:PublicBaseUrl is \"{server.PublicBaseUrl}\", but must be an absolute http or https address");
        }
        Range("Database:MaxQueuedWrites", services.GetRequiredService<IOptions<DatabaseOptions>>().Value.MaxQueuedWrites, 1, 1_000_000);

        if (faults.Count > 0)
        {
            throw new SettingsException(faults);
        }
    }
}

/// <summary>Settings outside their ranges; the message names each of them.</summary>
public sealed class SettingsException(IReadOnlyList<string> faults)
    : InvalidOperationException("The server's settings are out of range: " + string.Join("; ", faults) + ".")
{
    public IReadOnlyList<string> Faults { get; } = faults;
}
