/*
 * Serves the console's withdrawals page: the requests awaiting a decision and a filtered list of
 * decided ones. Account and Day arrive as text in the query string, and OnGetAsync parses both
 * before it asks ReviewQueue for decisions. The waiting list is loaded first, so a filter that
 * cannot be read costs only the decided list and leaves a SearchError.
 */
using System.Globalization;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Quillfen.Server.Hosting;

namespace Quillfen.Server.OperatorConsole.Pages.Withdrawals;

public sealed class IndexModel(ReviewQueue queue, GameClock clock) : PageModel
{
    public IReadOnlyList<ReviewItem> UnderReview { get; private set; } = [];

    /// <summary>
    /// Null when a filter was refused; an empty list means the search ran and found nothing.
    /// </summary>
    public IReadOnlyList<ReviewItem>? Decided { get; private set; }

    [BindProperty(SupportsGet = true)]
    public string? Account { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? Day { get; set; }

    public string? SearchError { get; private set; }

    public GameClock Clock => clock;

    public bool CanDecide => User.IsInRole(OperatorRoles.Reviewer);

    public async Task OnGetAsync(CancellationToken ct)
    {
        UnderReview = await queue.UnderReviewAsync(ct);
        long? accountId = null;
        int? day = null;
        if (!string.IsNullOrWhiteSpace(Account))
        {
            // NumberStyles.None takes digits alone, so 42 passes while -42, +42 and 4,200 are
            // refused.
            if (!long.TryParse(Account.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long id))
            {
                SearchError = "The account is its number.";
                return;
            }
            accountId = id;
        }
        if (!string.IsNullOrWhiteSpace(Day))
        {
            if (!DateOnly.TryParseExact(Day.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly date))
            {
                SearchError = "The day is a date such as 2026-12-25.";
                return;
            }
            day = GameClock.DayOf(date);
        }
        // Without a filter the newest decisions of today are shown.
        Decided = await queue.DecidedAsync(accountId, accountId is null && day is null ? clock.Today : day, ct);
    }

    public string Age(long createdAt)
    {
        TimeSpan age = clock.Now - DateTimeOffset.FromUnixTimeMilliseconds(createdAt);
        // The largest unit wins and the rest is cut, not rounded: 26.5 hours gives "1 d 2 h". A
        // creation time ahead of the clock gives "0 min".
        return age.TotalDays >= 1 ? $"{(int)age.TotalDays} d {age.Hours} h"
            : age.TotalHours >= 1 ? $"{(int)age.TotalHours} h {age.Minutes} min"
            : $"{Math.Max(0, (int)age.TotalMinutes)} min";
    }
}
