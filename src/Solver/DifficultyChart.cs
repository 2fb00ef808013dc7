/*
 * Converts each percentage to log10 and plots it on a linear axis, so bars, line, ticks and limits
 * must share that conversion; tick labels show the percentages again.
 */
using Bannerfront.Game;
using ScottPlot;

namespace Bannerfront.Solver;

/// <summary>
/// The difficulty curve: per level, the share of plans that win (bars) and the best plan's margin (line), on a
/// logarithmic scale from 0.1 % to 100 %, so the hard levels' small shares still show.
/// </summary>
internal static class DifficultyChart
{
    private const double Floor = 0.1;

    public static void Write(string path, IReadOnlyList<LevelReport> reports)
    {
        // Raising to the floor keeps a zero share finite: 0 becomes log10(0.1) = -1, while 10 %
        // becomes 1. NaN passes through Math.Max unchanged.
        static double Log(double percent) => Math.Log10(Math.Max(percent, Floor));
        var plot = new Plot();
        // Bars rise from the floor, -1; from a base of 0, which means 1 % here, smaller shares
        // would hang downwards.
        var bars = reports.Select(r => new Bar
        {
            Position = r.Level,
            ValueBase = Log(Floor),
            Value = Log(r.WinShare * 100),
            FillColor = Colors.SteelBlue,
            Size = 0.7,
        }).ToList();
        plot.Add.Bars(bars);
        var margin = plot.Add.Scatter(reports.Select(r => (double)r.Level).ToArray(), reports.Select(r => Log(r.BestMargin * 100)).ToArray());
        margin.Color = Colors.DarkOrange;
        margin.LineWidth = 2;
        margin.MarkerSize = 6;
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "Plans that win (%)", FillColor = Colors.SteelBlue });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "Blue's share at the decision, best plan (%)", LineColor = Colors.DarkOrange, LineWidth = 2 });
        plot.ShowLegend(Alignment.LowerLeft);
        plot.Title("Difficulty by level");
        plot.XLabel("Level");
        plot.YLabel("% (logarithmic)");
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (var t in new[] { 0.1, 0.3, 1, 3, 10, 30, 100 }) ticks.AddMajor(Math.Log10(t), t.ToString(System.Globalization.CultureInfo.InvariantCulture));
        plot.Axes.Left.TickGenerator = ticks;
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(reports.Count > 20 ? 5 : 1);
        // The top, 2, is log10(100). Bars are 0.7 wide, so level 1 spans 0.65 to 1.35, inside the
        // left limit. Max throws on an empty list, hence the 1.
        plot.Axes.SetLimits(0.3, reports.Count == 0 ? 1 : reports.Max(r => r.Level) + 0.7, Log(Floor), 2);
        plot.SavePng(path, 1200, 500);
    }
}
