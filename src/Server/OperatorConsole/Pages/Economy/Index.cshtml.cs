/*
 * Serves the economy page and its two SVG charts from the same query values, Days and Until. Each
 * handler goes through LoadAsync, which limits the values, sets LastDay and asks EconomyReport for
 * the range. The page passes its range on to the charts through ChartQuery, so the three requests
 * name the same days and can share one reading.
 */
using System.Globalization;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;

namespace Quillfen.Server.OperatorConsole.Pages.Economy;

public sealed class IndexModel(EconomyReport report, GameClock clock, IOptions<EconomyOptions> economy,
    IOptions<WithdrawalOptions> withdrawals, IOptions<Risk.RiskOptions> risk) : PageModel
{
    /// <summary>How many days up to <see cref="Until"/> are shown.</summary>
    [BindProperty(SupportsGet = true)]
    public int Days { get; set; } = 14;

    /// <summary>The last day shown ("yyyy-MM-dd"); empty: today.</summary>
    [BindProperty(SupportsGet = true)]
    public string? Until { get; set; }

    public IReadOnlyList<EconomyDay> Figures { get; private set; } = [];

    public GameClock Clock => clock;

    public EconomyOptions Economy => economy.Value;

    public WithdrawalOptions Withdrawals => withdrawals.Value;

    /// <summary>The risk rules by setting name, in the order the settings list them.</summary>
    public IEnumerable<(string Name, Risk.RiskRule Rule)> RiskRules =>
        typeof(Risk.RiskOptions).GetProperties().Where(p => p.PropertyType == typeof(Risk.RiskRule))
            .Select(p => (p.Name, (Risk.RiskRule)p.GetValue(risk.Value)!));

    /// <summary>
    /// Valid only after LoadAsync has limited Days and set LastDay; the date is written in the
    /// format LoadAsync parses.
    /// </summary>
    public string ChartQuery => $"days={Days}&until={LastDay:yyyy-MM-dd}";

    public DateOnly LastDay { get; private set; }

    public async Task OnGetAsync(CancellationToken ct) => Figures = await LoadAsync(ct);

    public async Task<IActionResult> OnGetCreditsChartAsync(CancellationToken ct) =>
        Content(EconomyCharts.Credits(await LoadAsync(ct)), "image/svg+xml");

    public async Task<IActionResult> OnGetWithdrawalsChartAsync(CancellationToken ct) =>
        Content(EconomyCharts.Withdrawals(await LoadAsync(ct)), "image/svg+xml");

    private Task<IReadOnlyList<EconomyDay>> LoadAsync(CancellationToken ct)
    {
        Days = Math.Clamp(Days, 1, EconomyReport.MaxDays);
        int last = clock.Today;
        // A missing or malformed date is no error: the range then ends today.
        if (DateOnly.TryParseExact(Until, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly until))
        {
            last = GameClock.DayOf(until);
        }
        LastDay = GameClock.DateOf(last);
        // Both ends are included, hence the + 1: 14 days ending on day 100 start on day 87.
        return report.DaysAsync(last - Days + 1, last, ct);
    }
}
