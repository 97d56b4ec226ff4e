namespace Halvane.Platform;

/// <summary>Start values of the anti-addiction kit.</summary>
public sealed class AntiAddictionConfig
{
    /// <summary>The game's identifier with the kit (the account kit's client id).</summary>
    public string gameIdentifier { get; init; } = string.Empty;

    public bool useTimeLimit { get; init; } = true;

    public bool usePaymentLimit { get; init; } = true;

    public bool showSwitchAccount { get; init; }
}
