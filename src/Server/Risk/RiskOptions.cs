namespace Quillfen.Server.Risk;

/// <summary>
/// The operator's risk rules ("Risk" section). A rule whose limit an account passes holds that account's withdrawals
/// for review, whatever the tier, and keeps the automatic approval off them; the reason text is what operators see.
/// A limit of 0 turns a rule off.
/// </summary>
public sealed class RiskOptions
{
    public const string Section = "Risk";

    /// <summary>Accounts made from one installation of the game: those after the first so many are held.</summary>
    public RiskRule AccountsPerInstallation { get; set; } = new() { Limit = 3, Reason = "too many accounts on one installation" };

    /// <summary>Accounts made on one device (its ids as the login sends them): those after the first so many are held.</summary>
    public RiskRule AccountsPerDevice { get; set; } = new() { Limit = 3, Reason = "too many accounts on one device" };

    /// <summary>Accounts made from one network address in one day: those after the first so many are held.</summary>
    public RiskRule AccountsPerAddressPerDay { get; set; } = new() { Limit = 10, Reason = "too many accounts from one address in a day" };

    /// <summary>Videos completed sooner after their start than a person could watch one (<see cref="RiskRule.Seconds"/>):
    /// an account with more than the limit is held.</summary>
    public RiskRule FastCompletions { get; set; } = new() { Limit = 3, Seconds = 5, Reason = "videos completed faster than a person can watch them" };

    /// <summary>Minutes an account must exist before a withdrawal of it is paid without review.</summary>
    public RiskRule AccountAgeAtWithdrawal { get; set; } = new() { Limit = 10, Reason = "withdrawal from a brand-new account" };

    /// <summary>Accounts withdrawing to one payout identity: once that many others used it, the next is held.</summary>
    public RiskRule AccountsPerPayoutIdentity { get; set; } = new() { Limit = 1, Reason = "several accounts withdraw to one payout identity" };
}

/// <summary>One rule: its limit (0: off), for the timing rule its seconds, and the reason operators read.</summary>
public sealed class RiskRule
{
    public int Limit { get; set; }

    public double Seconds { get; set; }

    public string Reason { get; set; } = "";

    public bool IsOn => Limit > 0;
}
