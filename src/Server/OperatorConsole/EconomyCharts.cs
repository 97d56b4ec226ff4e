/*
 * Draws two SVG charts from a list of economy days: credited coins as stacked bars, and withdrawal
 * counts as three bars side by side. Both methods start from NewPlot, place day i at x position i,
 * fill the legend by hand and end in Finish, which sets the date ticks and renders. The list's
 * index is the horizontal position, so the caller must pass the days in order and without gaps.
 */
using ScottPlot;

namespace Quillfen.Server.OperatorConsole;

/// <summary>The economy page's charts, drawn by ScottPlot as SVG: one bar per day, stacked by reason or grouped by state.</summary>
public static class EconomyCharts
{
    private const int Width = 1100;
    private const int Height = 360;

    /// <summary>Coins credited per day, one stacked segment per purse and reason.</summary>
    public static string Credits(IReadOnlyList<EconomyDay> days)
    {
        var plot = NewPlot("Coins credited per day, by reason", "coins");
        // Sorted once over the whole range, so a label keeps the same colour and stacking order on
        // each day and in the legend.
        var series = days.SelectMany(d => d.Credits).Select(c => Label(c)).Distinct().Order().ToList();
        var palette = new ScottPlot.Palettes.Category10();
        var bars = new List<Bar>();
        for (int i = 0; i < days.Count; i++)
        {
            double stacked = 0;
            foreach ((string name, int index) in series.Select((s, n) => (s, n)))
            {
                long coins = days[i].Credits.Where(c => Label(c) == name).Sum(c => c.Coins);
                if (coins == 0)
                {
                    continue;
                }
                // Each segment starts where the previous one ended: 30 coins and then 20 give bars
                // from 0 to 30 and from 30 to 50.
                bars.Add(new Bar { Position = i, ValueBase = stacked, Value = stacked + coins, FillColor = palette.GetColor(index), LineWidth = 0 });
                stacked += coins;
            }
        }
        plot.Add.Bars(bars);
        foreach ((string name, int index) in series.Select((s, n) => (s, n)))
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = name, FillColor = palette.GetColor(index) });
        }
        return Finish(plot, days);
    }

    /// <summary>Withdrawals filed, paid and refused per day (all tiers), side by side.</summary>
    public static string Withdrawals(IReadOnlyList<EconomyDay> days)
    {
        var plot = NewPlot("Withdrawals per day", "requests");
        (string Name, Color Color, Func<EconomyDay, long> Count)[] states =
        [
            ("filed", Color.FromHex("#2857a4"), d => d.Filed.Sum(f => f.Count)),
            ("paid", Color.FromHex("#1f7a45"), d => d.Paid.Sum(f => f.Count)),
            ("refused", Color.FromHex("#b3261e"), d => d.Refused.Sum(f => f.Count)),
        ];
        var bars = new List<Bar>();
        for (int i = 0; i < days.Count; i++)
        {
            for (int s = 0; s < states.Length; s++)
            {
                // Centres the three bars on the day: offsets -0.27, 0 and 0.27 with a width of
                // 0.25 leave a gap of 0.02 between neighbours.
                bars.Add(new Bar
                {
                    Position = i + (s - 1) * 0.27, Value = states[s].Count(days[i]), Size = 0.25, FillColor = states[s].Color, LineWidth = 0,
                });
            }
        }
        plot.Add.Bars(bars);
        foreach ((string name, Color color, _) in states)
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = name, FillColor = color });
        }
        return Finish(plot, days);
    }

    /// <summary>
    /// Wallet credits show the bare reason; other purses are prefixed, so the same reason in two
    /// purses stays two series.
    /// </summary>
    private static string Label(CreditFigure credit) => credit.Purse == Storage.Ledger.Wallet ? credit.Reason : credit.Purse + ": " + credit.Reason;

    private static Plot NewPlot(string title, string unit)
    {
        var plot = new Plot();
        plot.Font.Set("DejaVu Sans");
        plot.Title(title);
        plot.YLabel(unit);
        return plot;
    }

    private static string Finish(Plot plot, IReadOnlyList<EconomyDay> days)
    {
        // One tick per day, thinned out on long ranges so the labels stay readable.
        int step = Math.Max(1, days.Count / 16);
        // With 14 days the step is 1 and each day is labelled; with 92 it is 5, giving 19 labels
        // at 0, 5, up to 90.
        double[] positions = Enumerable.Range(0, days.Count).Where(i => i % step == 0).Select(i => (double)i).ToArray();
        string[] labels = positions.Select(p => days[(int)p].Date.ToString("MM-dd")).ToArray();
        plot.Axes.Bottom.SetTicks(positions, labels);
        plot.Axes.Margins(bottom: 0);
        // Leaves 0.6 beyond the first and last bar centres, which sit at 0 and days.Count - 1.
        plot.Axes.SetLimitsX(-0.6, days.Count - 0.4);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot.GetSvgXml(Width, Height);
    }
}
