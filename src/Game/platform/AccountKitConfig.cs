namespace Halvane.Platform;

/// <summary>Start values of the account kit; deployment settings, not constants.</summary>
public sealed class AccountKitConfig
{
    public string clientId { get; init; } = string.Empty;

    /// <summary>A deployment secret: never logged.</summary>
    public string clientToken { get; init; } = string.Empty;

    public string serverUrl { get; init; } = string.Empty;

    /// <summary>The kit's region; the game runs in mainland China.</summary>
    public AccountRegion region { get; init; } = AccountRegion.China;
}
