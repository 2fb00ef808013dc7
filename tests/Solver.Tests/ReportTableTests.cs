/*
 * Checks the text of the report table built by SolverCommand.Table from three made-up levels: one
 * won by tie-break, one won by a margin, and one without a best plan. Columns are found by their
 * header text and cells are then read by position, so the test depends on each row splitting into
 * as many parts as the header.
 */
using Bannerfront.Game;

namespace Bannerfront.Solver.Tests;

/// <summary>The report's table: per level, the best plan's margin in steps, whether it wins only by the tie rule, and what the taps and cuts reach.</summary>
public sealed class ReportTableTests
{
    /// <summary>
    /// A null tie stands for a level without a best plan, so BestPlan and BestConfirmed follow from
    /// it.
    /// </summary>
    private static LevelReport Report(int level, bool? tie, int? margin, LevelTargets? targets) => new()
    {
        Level = level, Name = $"Level{level:00}", Counts = (1, 1, 0), Method = "all 4", PlansTried = 4, WinShare = 0.5, ExtraWinShare = 1,
        LostWithoutBoosters = true, BestMargin = 0.5, BestTieBreak = tie, BestStepMargin = margin, Targets = targets, BestPlan = tie is null ? null : BoosterPlan.Empty,
        SmallestPlan = null, BestConfirmed = tie is not null, Seconds = 1,
    };

    [Fact]
    public void The_margin_and_tie_break_columns_say_the_steps_and_yes_no_or_nothing_to_tell()
    {
        // The three lists differ in length, so swapped counts would show: three places, no destroy
        // targets and one cut print as 3/1/0.
        var targets = new LevelTargets([1, 2, 3], [], [new StepCut(1, 0, 0, 2.4f, 0)]);
        var table = SolverCommand.Table([Report(1, true, 0, targets), Report(2, false, 3, targets), Report(3, null, null, null)], new Dictionary<int, bool> { [1] = true, [2] = true }, 12, 1, 1);
        var lines = table.Split('\n');
        var header = lines[0].Split('|').Select(c => c.Trim()).ToList();
        var tie = header.IndexOf("Tie-break");
        var reach = header.IndexOf("Targets (place/block/destroy)");
        var margin = header.IndexOf("Margin (steps)");
        // IndexOf gives -1 for a missing header, which these comparisons reject.
        Assert.True(tie > 0 && reach > 0 && margin == tie - 1);
        string Cell(int row, int column) => lines[row + 1].Split('|')[column].Trim();
        Assert.Equal(["yes", "no", "-"], [Cell(1, tie), Cell(2, tie), Cell(3, tie)]);
        Assert.Equal(["0", "+3", "-"], [Cell(1, margin), Cell(2, margin), Cell(3, margin)]);
        Assert.Equal(["3/1/0", "-"], [Cell(1, reach), Cell(3, reach)]);
        Assert.All(lines.Skip(2).Take(3), l => Assert.Equal(header.Count, l.Split('|').Length));
    }
}
