/*
 * Plots solver reports by level and saves them as a PNG, with both shares multiplied by 100 to fit
 * one percent axis.
 */
using Bannerfront.Game;
using ScottPlot;

namespace Bannerfront.Desktop;

/// <summary>The difficulty curve: per level, the share of plans that win (bars) and the best plan's margin (line).</summary>
internal static class DifficultyChart
{
    public static void Write(string path, IReadOnlyList<LevelReport> reports)
    {
        var plot = new Plot();
        var bars = reports.Select(r => new Bar { Position = r.Level, Value = r.WinShare * 100, FillColor = Colors.SteelBlue, Size = 0.7 }).ToList();
        plot.Add.Bars(bars);
        var margin = plot.Add.Scatter(reports.Select(r => (double)r.Level).ToArray(), reports.Select(r => r.BestMargin * 100).ToArray());
        margin.Color = Colors.DarkOrange;
        margin.LineWidth = 2;
        margin.MarkerSize = 6;
        // Legend entries are written by hand, so their colours must be kept equal to those of the
        // bars and the line.
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "Plans that win (%)", FillColor = Colors.SteelBlue });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "Blue's share at the decision, best plan (%)", LineColor = Colors.DarkOrange, LineWidth = 2 });
        plot.ShowLegend(Alignment.UpperRight);
        plot.Title("Difficulty by level");
        plot.XLabel("Level");
        plot.YLabel("%");
        // Bars are 0.7 wide, so level 1 spans 0.65 to 1.35 and fits inside the margins. The empty
        // case is split off because Max throws without elements.
        plot.Axes.SetLimits(0.3, reports.Count == 0 ? 1 : reports.Max(r => r.Level) + 0.7, 0, 100);
        // Labels each level up to 20 reports, then every fifth.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(reports.Count > 20 ? 5 : 1);
        plot.SavePng(path, 1200, 500);
    }
}
