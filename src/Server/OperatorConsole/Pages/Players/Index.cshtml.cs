/*
 * Searches for players by the text in Q and either lists the matches or, when Q is the id of the
 * single match, redirects to that player's page.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Quillfen.Server.OperatorConsole.Pages.Players;

public sealed class IndexModel(PlayerLookup players, Hosting.GameClock clock) : PageModel
{
    [BindProperty(SupportsGet = true)]
    public string? Q { get; set; }

    /// <summary>
    /// Null until a search has run, which lets the page tell a blank query from one that found
    /// nobody.
    /// </summary>
    public IReadOnlyList<PlayerSummary>? Found { get; private set; }

    public Hosting.GameClock Clock => clock;

    public async Task<IActionResult> OnGetAsync(CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(Q))
        {
            return Page();
        }
        Found = await players.FindAsync(Q, ct);
        // A number that names exactly one account goes straight to it.
        if (Found.Count == 1 && Found[0].Id.ToString(System.Globalization.CultureInfo.InvariantCulture) == Q.Trim())
        {
            return Redirect($"/players/{Found[0].Id}");
        }
        return Page();
    }
}
