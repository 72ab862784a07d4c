/*
 * Tallies finished race results into win rates and draws them as a grouped bar chart saved as a
 * PNG. Write makes one pass over the results per level and opponent profile, collecting the bars
 * and their intervals first and adding them to the plot afterwards. Levels sit at x = 0, 1, 2 and
 * so on, in the order they first appear in the results, so the caller's sort decides the order on
 * the axis.
 */
namespace Tidewell.Desktop;

/// <summary>
/// The report's picture: for each level, the player's win rate against each opponent profile (the player's car
/// pooled over its own profiles), one bar colour per opponent profile, each with its 95% interval drawn as a line.
/// </summary>
public static class BalancePlot
{
    public static void Write(string path, List<global::Tidewell.BalanceResult> results, IReadOnlyList<string> labels)
    {
        var levels = new List<string>();
        foreach (var r in results) if (!levels.Contains(r.job.level)) levels.Add(r.job.level);
        var plot = new ScottPlot.Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var bars = new List<ScottPlot.Bar>();
        var intervals = new List<(double x, (double lo, double hi) range)>();
        var groupWidth = 0.8;
        // Math.Max keeps the division defined when there are no labels.
        var barWidth = groupWidth / Math.Max(1, labels.Count);
        for (var l = 0; l < levels.Count; l++)
        {
            for (var o = 0; o < labels.Count; o++)
            {
                int n = 0, wins = 0;
                foreach (var r in results)
                {
                    if (r.job.level != levels[l] || r.job.opponentProfile != o) continue;
                    n++;
                    if (r.won) wins++;
                }
                // A pairing with no races gets no bar, which also avoids dividing by zero; a gap
                // therefore differs from a 0% rate.
                if (n == 0) continue;
                // Centres the group on l: with four labels barWidth is 0.2, so level 0 has bars at
                // -0.3, -0.1, 0.1 and 0.3.
                var x = l - groupWidth / 2 + barWidth * (o + 0.5);
                var rate = 100.0 * wins / n;
                bars.Add(new ScottPlot.Bar { Position = x, Value = rate, Size = barWidth * 0.9, FillColor = palette.GetColor(o), LineWidth = 0 });
                intervals.Add((x, WilsonPercent(wins, n)));
            }
        }
        plot.Add.Bars(bars);
        // The intervals over the bars, so a full bar does not hide its own.
        foreach (var (x, (lo, hi)) in intervals)
        {
            var line = plot.Add.Line(x, lo, x, hi);
            line.Color = ScottPlot.Colors.Black;
            line.LineWidth = 1.5f;
            line.MarkerSize = 0;
        }
        var ticks = new ScottPlot.Tick[levels.Count];
        for (var l = 0; l < levels.Count; l++) ticks[l] = new ScottPlot.Tick(l, levels[l]);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        // Groups reach 0.4 either side of their tick, so these limits leave 0.2 free at both ends;
        // 105 leaves room above a 100% bar.
        plot.Axes.SetLimits(-0.6, levels.Count - 0.4, 0, 105);
        plot.Title("Player's win rate by level and opponent profile (95% intervals)");
        plot.YLabel("win rate (%)");
        plot.XLabel("level");
        for (var o = 0; o < labels.Count; o++)
            plot.Legend.ManualItems.Add(new ScottPlot.LegendItem { LabelText = "vs " + labels[o], FillColor = palette.GetColor(o) });
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        plot.SavePng(path, 1400, 700);
    }

    /// <summary>
    /// Scales the interval's fractions to percent, the unit of the bars.
    /// </summary>
    private static (double, double) WilsonPercent(int wins, int n)
    {
        var (lo, hi) = global::Tidewell.BalanceReport.WilsonInterval(wins, n);
        return (100 * lo, 100 * hi);
    }
}
