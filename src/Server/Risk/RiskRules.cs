using System.Globalization;
using Microsoft.Extensions.Options;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Risk;

/// <summary>
/// Checks an account against the operator's rules inside a write of that account, and holds a withdrawal with the
/// reasons of the rules it passes: the reasons go to "withdrawal_holds" (one row per withdrawal and rule), where the
/// administration command and the operators' console read them. Each check is one indexed count, so the work per
/// withdrawal stays small however many accounts there are.
/// </summary>
public sealed class RiskRules(IOptions<RiskOptions> options)
{
    public const string Installation = "accounts_per_installation";
    public const string Device = "accounts_per_device";
    public const string AddressPerDay = "accounts_per_address_per_day";
    public const string Fast = "fast_completions";
    public const string Age = "account_age_at_withdrawal";
    public const string PayoutIdentity = "accounts_per_payout_identity";

    /// <summary>The seconds under which a credited video counts as completed faster than a person could watch it.</summary>
    public long FastCompletionMs => (long)(options.Value.FastCompletions.Seconds * 1000);

    /// <summary>The rules the account passes now, with what each found.</summary>
    public async Task<IReadOnlyList<RiskHit>> CheckAsync(StoreSession session, long accountId, string payoutHash, long now)
    {
        RiskOptions rules = options.Value;
        var hits = new List<RiskHit>();
        Facts? account = await session.QuerySingleOrDefaultAsync<Facts>(
            "SELECT installation_id, device_hash, address_hash, created_day, created_at, fast_completions FROM accounts WHERE id = @accountId",
            new { accountId });
        if (account is null)
        {
            return hits;
        }
        if (rules.AccountsPerInstallation.IsOn && account.InstallationId.Length > 0)
        {
            long rank = await session.ScalarAsync<long>(
                "SELECT COUNT(*) FROM accounts WHERE installation_id = @installation AND id <= @accountId",
                new { installation = account.InstallationId, accountId });
            Over(hits, Installation, rules.AccountsPerInstallation, rank, $"account {rank} of its installation");
        }
        if (rules.AccountsPerDevice.IsOn && account.DeviceHash.Length > 0)
        {
            long rank = await session.ScalarAsync<long>(
                "SELECT COUNT(*) FROM accounts WHERE device_hash = @device AND id <= @accountId", new { device = account.DeviceHash, accountId });
            Over(hits, Device, rules.AccountsPerDevice, rank, $"account {rank} of its device");
        }
        if (rules.AccountsPerAddressPerDay.IsOn && account.AddressHash.Length > 0)
        {
            long rank = await session.ScalarAsync<long>(
                "SELECT COUNT(*) FROM accounts WHERE address_hash = @address AND created_day = @day AND id <= @accountId",
                new { address = account.AddressHash, day = account.CreatedDay, accountId });
            Over(hits, AddressPerDay, rules.AccountsPerAddressPerDay, rank, $"account {rank} made from its address that day");
        }
        if (rules.FastCompletions.IsOn)
        {
            Over(hits, Fast, rules.FastCompletions, account.FastCompletions,
                $"{account.FastCompletions} videos completed in under {rules.FastCompletions.Seconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        if (rules.AccountAgeAtWithdrawal.IsOn)
        {
            long minutes = (now - account.CreatedAt) / 60_000;
            if (minutes < rules.AccountAgeAtWithdrawal.Limit)
            {
                hits.Add(new RiskHit(Age, rules.AccountAgeAtWithdrawal.Reason, $"account {minutes} min old"));
            }
        }
        if (rules.AccountsPerPayoutIdentity.IsOn && payoutHash.Length > 0)
        {
            long others = await session.ScalarAsync<long>(
                "SELECT COUNT(DISTINCT account_id) FROM withdrawals WHERE payout_hash = @payoutHash AND account_id <> @accountId",
                new { payoutHash, accountId });
            if (others >= rules.AccountsPerPayoutIdentity.Limit)
            {
                hits.Add(new RiskHit(PayoutIdentity, rules.AccountsPerPayoutIdentity.Reason, $"{others} other account(s) withdrew to it"));
            }
        }
        return hits;
    }

    /// <summary>Holds a withdrawal under review with the rules' reasons, in the caller's transaction.</summary>
    public static async Task HoldAsync(StoreSession session, long withdrawalId, IReadOnlyList<RiskHit> hits, long now)
    {
        await session.ExecuteAsync("UPDATE withdrawals SET held = 1 WHERE id = @withdrawalId", new { withdrawalId });
        foreach (RiskHit hit in hits)
        {
            await session.ExecuteAsync(
                """
                INSERT INTO withdrawal_holds (withdrawal_id, rule, reason, detail, created_at) VALUES (@withdrawalId, @Rule, @Reason, @Detail, @now)
                ON CONFLICT (withdrawal_id, rule) DO NOTHING
                """,
                new { withdrawalId, hit.Rule, hit.Reason, hit.Detail, now });
        }
    }

    private static void Over(List<RiskHit> hits, string name, RiskRule rule, long value, string detail)
    {
        if (value > rule.Limit)
        {
            hits.Add(new RiskHit(name, rule.Reason, detail));
        }
    }

    private sealed class Facts
    {
        public string InstallationId { get; set; } = "";
        public string DeviceHash { get; set; } = "";
        public string AddressHash { get; set; } = "";
        public long CreatedDay { get; set; }
        public long CreatedAt { get; set; }
        public long FastCompletions { get; set; }
    }
}

/// <summary>A rule an account passes: its name, the operator's reason and what was found.</summary>
public sealed record RiskHit(string Rule, string Reason, string Detail);
