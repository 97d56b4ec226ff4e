/*
 * Carries a login's answer to its callback; the private constructor leaves the three factories to
 * keep outcome, user and error consistent.
 */
namespace Halvane.Platform;

/// <summary>How a sign-in ended, with the user on success and the reason on failure.</summary>
public sealed class AccountLoginResult
{
    private AccountLoginResult(AccountLoginOutcome outcome, AccountUser? user, string error)
    {
        this.outcome = outcome;
        this.user = user;
        this.error = error;
    }

    public AccountLoginOutcome outcome { get; }

    /// <summary>
    /// Null for Cancelled and Failed, so check the outcome before using it.
    /// </summary>
    public AccountUser? user { get; }

    /// <summary>
    /// Empty rather than null for Success and Cancelled.
    /// </summary>
    public string error { get; }

    public static AccountLoginResult Success(AccountUser user) => new(AccountLoginOutcome.Success, user, string.Empty);

    public static AccountLoginResult Cancelled() => new(AccountLoginOutcome.Cancelled, null, string.Empty);

    public static AccountLoginResult Failed(string error) => new(AccountLoginOutcome.Failed, null, error);
}
