/*
 * Ends a player's sessions and login ids on a POST, records who did it, and returns to the
 * player's page with a message.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Quillfen.Server.OperatorConsole.Pages.Players;

public sealed class RevokeModel(PlayerLookup players, AuditLog audit) : PageModel
{
    /// <summary>
    /// Opening the address directly changes nothing.
    /// </summary>
    public IActionResult OnGet() => Redirect("/players");

    public async Task<IActionResult> OnPostAsync(long id, CancellationToken ct)
    {
        if (!await players.RevokeSessionsAsync(id, ct))
        {
            return NotFound();
        }
        // Written only after the revocation succeeded, so an unknown account leaves no entry.
        await audit.WriteAsync(User.Identity!.Name!, AuditLog.RevokeSessions, ConsoleSignIn.Address(HttpContext),
            "every session and login id ended", accountId: id, ct: ct);
        TempData["Flash"] = $"Every session and login id of account {id} ended; the game must log in again.";
        return Redirect($"/players/{id}");
    }
}
