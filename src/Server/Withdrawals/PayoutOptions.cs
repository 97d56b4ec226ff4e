namespace Quillfen.Server.Withdrawals;

/// <summary>How payouts are made and retried ("Payouts" section), and the simulated provider's faults.</summary>
public sealed class PayoutOptions
{
    public const string Section = "Payouts";

    /// <summary>Seconds a call of the provider may take before it is given up (and retried later with the same key).</summary>
    public double ProviderTimeoutSeconds { get; set; } = 10;

    /// <summary>Seconds a withdrawal may stay "paying" before the retry takes it up again.</summary>
    public double RetryAfterSeconds { get; set; } = 30;

    /// <summary>Seconds between two looks for withdrawals left "paying".</summary>
    public double RetryScanSeconds { get; set; } = 10;

    /// <summary>Faults of the simulated provider, for tests and drills: "slow", "failing", "paid-then-timeout",
    /// comma-separated; each call meets one of them with the chance <see cref="FaultRate"/>.</summary>
    public string Faults { get; set; } = "";

    public double FaultRate { get; set; }

    /// <summary>Seconds a "slow" call of the simulated provider takes.</summary>
    public double SlowSeconds { get; set; } = 2;
}
