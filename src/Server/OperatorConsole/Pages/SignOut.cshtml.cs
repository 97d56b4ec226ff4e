/*
 * Signs the operator out on a POST and returns to the sign-in page; a GET only shows the page.
 */
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Quillfen.Server.OperatorConsole.Pages;

public sealed class SignOutModel(AuditLog audit) : PageModel
{
    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync(CancellationToken ct)
    {
        // Recorded first: if writing the entry throws, the cookie is not cleared.
        await audit.WriteAsync(User.Identity!.Name!, AuditLog.SignOut, ConsoleSignIn.Address(HttpContext), ct: ct);
        await HttpContext.SignOutAsync(ConsoleSite.Scheme);
        return Redirect("/signin");
    }
}
