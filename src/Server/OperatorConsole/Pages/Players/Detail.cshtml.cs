using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Quillfen.Server.OperatorConsole.Pages.Players;

public sealed class DetailModel(PlayerLookup players, Hosting.GameClock clock) : PageModel
{
    public PlayerFile Player { get; private set; } = null!;

    /// <summary>The ledger's page, 0 for the newest entries.</summary>
    [BindProperty(SupportsGet = true)]
    public int LedgerPage { get; set; }

    public Hosting.GameClock Clock => clock;

    public bool CanRevoke => User.IsInRole(OperatorRoles.Reviewer);

    public int LedgerPages => (int)Math.Max(1, (Player.LedgerRows + PlayerLookup.LedgerPage - 1) / PlayerLookup.LedgerPage);

    public async Task<IActionResult> OnGetAsync(long id, CancellationToken ct)
    {
        LedgerPage = Math.Max(0, LedgerPage);
        PlayerFile? file = await players.ReadAsync(id, LedgerPage, ct);
        if (file is null)
        {
            return NotFound();
        }
        Player = file;
        return Page();
    }

    /// <summary>Hashes are long; the first 16 hex digits tell them apart on screen (the title holds the whole).</summary>
    public static string Short(string hash) => hash.Length <= 16 ? hash : hash[..16] + "…";
}
