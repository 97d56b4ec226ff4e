namespace Halvane.Platform;

/// <summary>Start values of the account kit; deployment settings, not constants.</summary>
public sealed class AccountKitConfig
{
    /// <summary>Setting names (see <see cref="GameSettings"/>) of the three deployment values.</summary>
    public const string kClientIdSetting = "AccountClientId";
    public const string kClientTokenSetting = "AccountClientToken";
    public const string kServerUrlSetting = "AccountServerUrl";

    public string clientId { get; init; } = string.Empty;

    /// <summary>A deployment secret: never logged.</summary>
    public string clientToken { get; init; } = string.Empty;

    public string serverUrl { get; init; } = string.Empty;

    /// <summary>The kit's region; the game runs in mainland China.</summary>
    public AccountRegion region { get; init; } = AccountRegion.China;

    /// <summary>The values the deployment's settings give; empty texts where a setting is missing.</summary>
    public static AccountKitConfig FromSettings()
    {
        var settings = GameSettings.instance;
        return new AccountKitConfig
        {
            clientId = settings.GetString(kClientIdSetting),
            clientToken = settings.GetString(kClientTokenSetting),
            serverUrl = settings.GetString(kServerUrlSetting),
        };
    }
}
