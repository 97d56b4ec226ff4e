using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.OperatorConsole.Pages.Withdrawals;

/// <summary>A reviewer's decision, through the same review service as the command line: a request already decided (by
/// anyone, at any moment before) is left as it is, and the operator is told. The audit entry is written in the
/// decision's own transaction: there is no decision without its entry, and no entry for a decision that did not happen.</summary>
public sealed class DecideModel(ReviewService review, ReviewQueue queue, AuditLog audit) : PageModel
{
    public const int MaxNote = 200;

    public IActionResult OnGet() => Redirect("/withdrawals");

    public async Task<IActionResult> OnPostAsync(long id, string? decision, string? note, CancellationToken ct)
    {
        note = (note ?? "").Trim();
        string who = User.Identity!.Name!;
        string decidedBy = "operator " + who;
        string address = ConsoleSignIn.Address(HttpContext);
        if (note.Length > MaxNote)
        {
            return Flash($"The note is longer than {MaxNote} characters; nothing was decided.", error: true);
        }
        switch (decision)
        {
            case "approve":
                if (!await review.ApproveAsync(id, decidedBy, ct,
                    session => audit.WriteAsync(session, who, AuditLog.Approve, address, note, withdrawalId: id)))
                {
                    return Flash($"#{id} is unknown or was already decided; nothing changed.", error: true);
                }
                // The payment follows the approval's commit; a provider that failed leaves it paying, tried again later.
                return (await queue.FindAsync(id, ct))?.Status == WithdrawalStatus.Paid
                    ? Flash($"#{id} approved and paid.")
                    : Flash($"#{id} approved; the payment is with the provider and is tried again until it is paid.");
            case "refuse":
                if (note.Length == 0)
                {
                    return Flash($"Refusing #{id} needs a note: the player reads it in the game. Nothing was decided.", error: true);
                }
                if (!await review.RefuseAsync(id, decidedBy, note, ct,
                    session => audit.WriteAsync(session, who, AuditLog.Refuse, address, note, withdrawalId: id)))
                {
                    return Flash($"#{id} is unknown or was already decided; nothing changed.", error: true);
                }
                return Flash($"#{id} refused; its coins are back in the player's balance.");
            default:
                return BadRequest();
        }
    }

    private RedirectResult Flash(string text, bool error = false)
    {
        TempData["Flash"] = text;
        TempData["FlashKind"] = error ? "error" : "";
        return Redirect("/withdrawals");
    }
}
