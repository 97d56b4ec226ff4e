/*
 * Signs an operator in to the console. OperatorStore checks the password and the lock-out; this
 * page turns the outcome into a cookie and a redirect, or into an error on the same form. Each of
 * the outcomes is written to the audit log with the visitor's address.
 */
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Quillfen.Server.OperatorConsole.Pages;

public sealed class SignInModel(OperatorStore operators, AuditLog audit, Hosting.GameClock clock) : PageModel
{
    [BindProperty(SupportsGet = true)]
    public string? ReturnUrl { get; set; }

    [BindProperty]
    public string Name { get; set; } = "";

    [BindProperty]
    public string Password { get; set; } = "";

    public string? Error { get; private set; }

    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync(CancellationToken ct)
    {
        string address = ConsoleSignIn.Address(HttpContext);
        // The name is trimmed but the password is not, since spaces may belong to it.
        SignInAttempt result = await operators.SignInAsync(Name.Trim(), Password, ct);
        // An unknown name is not written down: it may be a password typed into the wrong field.
        string who = result.Operator?.Name ?? "(unknown name)";
        switch (result.Outcome)
        {
            case SignInOutcome.SignedIn:
                await HttpContext.SignInAsync(ConsoleSite.Scheme, ConsoleSignIn.Principal(result.Operator!));
                await audit.WriteAsync(who, AuditLog.SignIn, address, ct: ct);
                // Only a local return address is followed, so a crafted link cannot lead to
                // another site; "/" and anything else go to the withdrawals.
                return LocalRedirect(Url.IsLocalUrl(ReturnUrl) && ReturnUrl != "/" ? ReturnUrl! : "/withdrawals");
            case SignInOutcome.LockedOut:
                await audit.WriteAsync(who, AuditLog.LockedOut, address, "locked until " + clock.LocalText(result.LockedUntil), ct: ct);
                Error = $"Too many failed sign-ins: this operator is locked out until {clock.LocalText(result.LockedUntil)} ({clock.OffsetLabel}).";
                break;
            default:
                await audit.WriteAsync(who, AuditLog.SignInRefused, address, "wrong name or password", ct: ct);
                // The same text for an unknown name and a wrong password; only the audit entry
                // tells them apart.
                Error = "Wrong operator name or password.";
                break;
        }
        // Reached by both failures: the form is shown again with status 401.
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        Password = "";
        return Page();
    }
}
