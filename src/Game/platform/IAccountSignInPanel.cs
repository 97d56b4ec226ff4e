namespace Halvane.Platform;

/// <summary>
/// The in-game sign-in panel: asks the player for a nickname. The UI sets it on
/// <see cref="AccountKit.signInPanel"/>; the kit opens it for each login.
/// </summary>
public interface IAccountSignInPanel
{
    /// <summary>Opens the panel; it answers through <see cref="AccountSignInRequest.Submit"/> or <see cref="AccountSignInRequest.Cancel"/>.</summary>
    void Open(AccountSignInRequest request);
}
