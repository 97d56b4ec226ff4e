/*
 * Lists the audit log newest page by page number P, 100 entries at a time, optionally narrowed to
 * one operator.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Quillfen.Server.OperatorConsole.Pages.Audit;

public sealed class IndexModel(AuditLog audit, Hosting.GameClock clock) : PageModel
{
    public const int PageSize = 100;

    [BindProperty(SupportsGet = true)]
    public int P { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? Who { get; set; }

    public IReadOnlyList<AuditEntry> Entries { get; private set; } = [];

    public Hosting.GameClock Clock => clock;

    public async Task OnGetAsync(CancellationToken ct)
    {
        // A negative page number from the query becomes the first page; page 2 asks for 100
        // entries from offset 200.
        P = Math.Max(0, P);
        // A blank filter becomes null, which ListAsync receives as no name.
        Who = string.IsNullOrWhiteSpace(Who) ? null : Who.Trim();
        Entries = await audit.ListAsync(P * PageSize, PageSize, Who, ct);
    }
}
