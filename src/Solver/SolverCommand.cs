using System.Diagnostics;
using System.Globalization;
using System.Text;
using Bannerfront.Game;

namespace Bannerfront.Solver;

/// <summary>
/// --solve-level N and --verify-levels: the level solver's command. Plans are played by worker processes;
/// the report, a chart and each level's best plan as a --script file go to the output folder. Levels are
/// solved side by side, all feeding the workers' one queue, and each best plan is replayed as soon as its
/// level is solved, so no core waits for the slowest level.
/// </summary>
internal static class SolverCommand
{
    public const string DefaultOut = "scripts/levels";
    public const string ReportFile = "report.md";
    public const string ChartFile = "difficulty.png";

    /// <summary>From this level on a level must be lost without boosters; the first three teach one booster each.</summary>
    public const int FirstStrictLevel = 4;

    public static int Run(SolverOptions options)
    {
        // A check writes into the tracked tree only when told to: --verify-levels alone writes to a new temporary folder.
        var outDir = options.SolverOut ?? (options.SolveLevel is null || options.ReplayPlans
            ? Path.Combine(Path.GetTempPath(), "bannerfront-verify-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId)
            : DefaultOut);
        if (OutputFolder.Problem(outDir) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return SolverCommandLine.UsageExitCode;
        }
        var jobs = options.Jobs ?? Environment.ProcessorCount;
        if (jobs > Environment.ProcessorCount)
        {
            // More workers than cores play no faster and each costs a game's memory (about 80 MB).
            Console.Error.WriteLine($"--jobs {jobs} is more than this machine's {Environment.ProcessorCount} cores; using {Environment.ProcessorCount}.");
            jobs = Environment.ProcessorCount;
        }

        using var exit = new SolverExit();
        try
        {
            var code = Solve(options, outDir, jobs, exit);
            return exit.SignalExitCode ?? code;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (exit.SignalExitCode is { } stopped) return stopped;
            // A worker that failed or stopped (the battle threw, or the process could not start), or the output went away.
            Console.Error.WriteLine("The level solver stopped: " + e.Message);
            return 1;
        }
        finally
        {
            exit.Clean();
        }
    }

    private sealed class Outcome
    {
        public required LevelReport Report { get; set; }
        public bool Replayed { get; set; }
        public List<(bool Error, string Text)> Lines { get; } = new();
    }

    private static int Solve(SolverOptions options, string outDir, int jobs, SolverExit exit)
    {
        Bannerfront.Engine.Debug.ConsoleEnabled = false;
        var load = LevelLoader.LoadFolder(options.LevelsDir ?? LevelLoader.DefaultFolder);
        foreach (var e in load.Errors) Console.Error.WriteLine(e);
        if (load.Errors.Count > 0 || load.Levels.Count == 0) return 1;
        var levels = load.Levels;
        if (options.SolveLevel is { } n && n > levels.Count)
        {
            Console.Error.WriteLine($"--solve-level {n}: there are {levels.Count} levels.");
            return SolverCommandLine.UsageExitCode;
        }
        var numbers = options.SolveLevel is { } one ? [one] : Enumerable.Range(1, levels.Count).ToArray();
        var budget = options.VerifyLevels ? SolverBudget.Verify : new SolverBudget();
        if (options.Plans is { } plans) budget = budget with { Plans = plans, ExtraPlans = Math.Max(1, plans / 4), RefinePlans = Math.Max(1, plans / 5) };

        var clock = Stopwatch.StartNew();
        var outcomes = new Outcome?[numbers.Length];
        using var pool = new SolverPool(jobs, options.LevelsDir, levels, exit.Root);
        var found = options.ReplayPlans ? new System.Collections.Concurrent.ConcurrentDictionary<string, (BoosterPlan, PlanResult)>() : null;
        var solver = new LevelSolver(found is null ? pool.Play : PlanReplays.Recording(pool.Play, found), pool.Targets);
        using var progress = SolverProgress.Start(() => pool.PlansPlayed);
        Console.WriteLine($"Solving {numbers.Length} level{(numbers.Length == 1 ? "" : "s")} on {pool.Jobs} worker processes.");

        // As many levels at once as there are workers; each level's lines are printed in level order.
        var next = -1;
        var printed = 0;
        Exception? failure = null;
        var threads = Enumerable.Range(0, Math.Min(jobs, numbers.Length)).Select(_ => new Thread(() =>
        {
            int i;
            while (failure is null && (i = Interlocked.Increment(ref next)) < numbers.Length)
            {
                try
                {
                    var outcome = SolveOne(numbers[i], levels, solver, budget, outDir, options.LevelsDir, Path.Combine(exit.Root, "r" + numbers[i]));
                    lock (outcomes)
                    {
                        outcomes[i] = outcome;
                        for (; printed < outcomes.Length && outcomes[printed] is { } ready; printed++)
                            foreach (var (error, text) in ready.Lines) (error ? Console.Error : Console.Out).WriteLine(text);
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            }
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        if (failure is not null) throw failure;

        var done = outcomes.Select(o => o!).ToList();
        var reports = done.Select(o => o.Report).ToList();
        var replayed = done.Where(o => o.Replayed).ToDictionary(o => o.Report.Level, _ => true);
        Console.WriteLine($"Replayed the best plans with --script: {replayed.Count} of {reports.Count(r => r.HasWinningPlan)} levels won.");
        var seconds = clock.Elapsed.TotalSeconds;
        var rate = pool.PlansPlayed / seconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{pool.PlansPlayed} plans in {seconds:0.0} s: {rate:0} plans per second on {pool.Jobs} workers, busy {pool.BusyShare * 100:0} % of the time."));
        if (options.SolveLevel is null)
        {
            File.WriteAllText(Path.Combine(outDir, ReportFile), Table(reports, replayed, pool.PlansPlayed, seconds, pool.Jobs));
            DifficultyChart.Write(Path.Combine(outDir, ChartFile), reports);
            Console.WriteLine($"Report and chart in {outDir}.");
        }
        else Console.WriteLine($"Script in {outDir}.");
        if (found is not null) return Replays(numbers[0], levels[numbers[0] - 1], reports[0], found, pool, budget, outDir, options.LevelsDir, exit.Root, jobs);

        if (!options.VerifyLevels) return 0;
        var failed = reports.Where(r => !r.HasWinningPlan || (r.Level >= FirstStrictLevel && !r.LostWithoutBoosters) || !replayed.GetValueOrDefault(r.Level)).ToList();
        foreach (var r in failed)
            Console.Error.WriteLine(!r.HasWinningPlan ? $"Level {r.Level} ({r.Name}) has no winning plan."
                : r.Level >= FirstStrictLevel && !r.LostWithoutBoosters ? $"Level {r.Level} ({r.Name}) is won without boosters."
                : $"Level {r.Level} ({r.Name}): the best plan's script does not replay to a win.");
        return failed.Count == 0 ? 0 : 1;
    }

    private static int Replays(int number, LevelDefinition level, LevelReport report, IReadOnlyDictionary<string, (BoosterPlan, PlanResult)> found, SolverPool pool, SolverBudget budget, string outDir, string? levelsDir, string root, int jobs)
    {
        var whole = new PlanSpace(level, level.PlacableBarracksCount, level.RoadBlockCount, level.DestroyBarracksCount, report.Targets).Size <= budget.Plans;
        var r = PlanReplays.Run(number, level, report.Targets, found, pool.Play, whole, outDir, levelsDir, root, jobs);
        Console.WriteLine($"Level {number} ({level.Name}): {r.Plans} plans' scripts replayed with the game{(whole ? " (every plan)" : " (the plans played)")}: {r.Agreed} agree with the solver, {r.Plans - r.Agreed} do not. Table in {r.Table}.");
        foreach (var row in r.Disagreements) Console.Error.WriteLine("Replay disagrees: " + row);
        return r.Disagreements.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Solves one level, then plays its best plan once more as a player plays it: --script through the panels
    /// and the map. A plan whose taps or cuts the game takes otherwise (a box in front of the target) gives
    /// way to the next best.
    /// </summary>
    private static Outcome SolveOne(int number, IReadOnlyList<LevelDefinition> levels, LevelSolver solver, SolverBudget budget, string outDir, string? levelsDir, string replayDir)
    {
        var level = levels[number - 1];
        var scriptPath = Path.Combine(outDir, level.Name + ".jsonl");
        // The shipped best plans and any written here before: a proof already found is played again.
        var known = new[] { scriptPath, Path.Combine(DefaultOut, level.Name + ".jsonl") }.Distinct()
            .Select(p => LevelScript.ReadPlan(p, level)).OfType<BoosterPlan>().ToList();
        var report = solver.Solve(number, level, budget, known);
        var outcome = new Outcome { Report = report };
        outcome.Lines.Add((false, Line(report)));
        if (!report.HasWinningPlan) return outcome;

        string? note = null;
        for (var tried = 0; tried < report.Ranked.Count; tried++)
        {
            var plan = report.Ranked[tried];
            File.WriteAllText(scriptPath, LevelScript.Write(level, plan, report.Targets));
            var (won, what) = ScriptReplay.Check(number, scriptPath, levelsDir, replayDir);
            if (!won)
            {
                note = what;
                continue;
            }
            outcome.Replayed = true;
            if (tried > 0)
            {
                // The replayed plan is the one the level ships with.
                outcome.Report = report with { BestPlan = plan, BestPlanText = plan.Text(level), BestTieBreak = report.RankedTieBreaks.ElementAtOrDefault(tried), BestStepMargin = report.RankedStepMargins.ElementAtOrDefault(tried) };
                outcome.Lines.Add((false, $"Level {number} ({level.Name}): the script of plan {tried + 1} of the best replayed to a win: {plan.Text(level)}."));
            }
            return outcome;
        }
        outcome.Lines.Add((true, $"Level {number} ({level.Name}): no winning plan's script replayed to a win ({note})."));
        return outcome;
    }

    /// <summary>"yes" when the best plan wins only by the tie rule, "no" when by steps, "-" without a winning plan.</summary>
    public static string TieBreak(bool? tie) => tie switch { true => "yes", false => "no", null => "-" };

    /// <summary>The best plan's margin in steps, signed ("+3", "0", "-2"), "-" without a winning plan.</summary>
    public static string Steps(int? margin) => margin switch { null => "-", > 0 and var m => "+" + m, var m => m.Value.ToString(CultureInfo.InvariantCulture) };

    private static string Percent(double share) => double.IsNaN(share) ? "-" : (share * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";

    private static string Line(LevelReport r) => string.Create(CultureInfo.InvariantCulture,
        $"Level {r.Level,2} {r.Name}: {r.Method}; {r.PlansTried} plans; win {Percent(r.WinShare)} (+1 each: {Percent(r.ExtraWinShare)}); " +
        $"{(r.LostWithoutBoosters ? "lost" : "WON")} without boosters; best share {Percent(r.BestMargin)}, margin {Steps(r.BestStepMargin)} steps{(r.BestTieBreak == true ? " (on the tie-break)" : "")}; " +
        $"targets {r.Targets?.Counts ?? "-"}; " +
        $"best [{r.BestPlanText ?? "none"}]{(r.BestConfirmed ? "" : " (not confirmed)")}; {r.Seconds:0.0} s");

    /// <summary>The verify table in Markdown, as the README shows it.</summary>
    public static string Table(IReadOnlyList<LevelReport> reports, IReadOnlyDictionary<int, bool> replayed, long plans, double seconds, int jobs)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Level | Boosters (place/block/destroy) | Targets (place/block/destroy) | Plans chosen | Played | Win share | With one extra each | Without boosters | Best share | Margin (steps) | Tie-break | Smallest winning plan | Script replay | Time |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in reports)
        {
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Level} | {r.Counts.Place}/{r.Counts.Block}/{r.Counts.Destroy} | {r.Targets?.Counts ?? "-"} | {r.Method} | {r.PlansTried} | {Percent(r.WinShare)} | {Percent(r.ExtraWinShare)} | {(r.LostWithoutBoosters ? "lost" : "won")} | {Percent(r.BestMargin)} | {Steps(r.BestStepMargin)} | {TieBreak(r.BestTieBreak)} | {r.SmallestPlanText ?? "none"} | {(replayed.GetValueOrDefault(r.Level) ? "won" : "FAILED")} | {r.Seconds:0.0} s |"));
        }
        sb.AppendLine();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{plans} plans in {seconds:0} s, {plans / seconds:0} plans per second on {jobs} worker processes."));
        return sb.ToString();
    }
}
