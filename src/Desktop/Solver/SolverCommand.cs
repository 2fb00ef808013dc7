/*
 * Loads the level files, searches each requested level for winning booster plans and checks the
 * best ones by replaying them as scripts. Run works in phases: LevelSolver ranks plans through
 * SolverPool.Play, then ScriptReplay goes down each level's ranking, round by round, until a
 * script wins. The dictionaries that carry state between the phases are keyed by the 1-based level
 * number. Reports whose first plan did not replay are corrected before the table and chart are
 * made from them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>
/// --solve-level N and --verify-levels: the level solver's command. Plans are played by worker processes;
/// the report, a chart and each level's best plan as a --script file go to the output folder.
/// </summary>
internal static class SolverCommand
{
    public const string DefaultOut = "scripts/levels";
    public const string ReportFile = "report.md";
    public const string ChartFile = "difficulty.png";

    /// <summary>From this level on a level must be lost without boosters; the first three teach one booster each.</summary>
    public const int FirstStrictLevel = 4;

    /// <summary>
    /// Returns the process exit code: 0 when done, 1 when levels do not load or verification fails,
    /// and UsageExitCode when the level number is above the count.
    /// </summary>
    public static int Run(GameOptions options)
    {
        // A worker must branch off before anything else: the pool reads its standard output as
        // JSON answers, and going on would start a further pool inside it.
        if (options.SolverWorker) return SolverWorker.Run(options);
        Bannerfront.Engine.Debug.ConsoleEnabled = false;
        var load = LevelLoader.LoadFolder(options.LevelsDir ?? LevelLoader.DefaultFolder);
        foreach (var e in load.Errors) Console.Error.WriteLine(e);
        // One load error ends the run even when other levels loaded. A level's number is its
        // position in this list, so a gap could shift the rest.
        if (load.Errors.Count > 0 || load.Levels.Count == 0) return 1;
        var levels = load.Levels;
        if (options.SolveLevel is > 0 and var n && n > levels.Count)
        {
            Console.Error.WriteLine($"--solve-level {n}: there are {levels.Count} levels.");
            return GameCommandLine.UsageExitCode;
        }
        var numbers = options.SolveLevel is { } one ? [one] : Enumerable.Range(1, levels.Count).ToArray();
        // The verify budget applies only to a full --verify-levels run; naming a level with
        // --solve-level brings back the default budget.
        var budget = options.VerifyLevels && options.SolveLevel is null ? SolverBudget.Verify : new SolverBudget();
        // Plans = 100 gives 25 extra and 20 refining plans; Plans = 3 would divide down to 0, so
        // both are held at 1 or more.
        if (options.Plans is { } plans) budget = budget with { Plans = plans, ExtraPlans = Math.Max(1, plans / 4), RefinePlans = Math.Max(1, plans / 5) };
        var outDir = options.SolverOut ?? DefaultOut;
        Directory.CreateDirectory(outDir);

        var clock = Stopwatch.StartNew();
        var reports = new List<LevelReport>();
        var replayed = new Dictionary<int, bool>();
        using (var pool = new SolverPool(options.Jobs ?? Environment.ProcessorCount, options.LevelsDir, levels))
        {
            var solver = new LevelSolver(pool.Play);
            Console.WriteLine($"Solving {numbers.Length} level{(numbers.Length == 1 ? "" : "s")} on {pool.Jobs} worker processes.");
            foreach (var number in numbers)
            {
                var level = levels[number - 1];
                // With the default output folder both paths below are the same text, and Distinct
                // reads the file once; OfType then drops the paths that gave no plan.
                var scriptPath = Path.Combine(outDir, level.Name + ".jsonl");
                // The shipped best plans and any written here before: a proof already found is played again.
                var known = new[] { scriptPath, Path.Combine(DefaultOut, level.Name + ".jsonl") }.Distinct()
                    .Select(p => LevelScript.ReadPlan(p, level)).OfType<BoosterPlan>().ToList();
                var report = solver.Solve(number, level, budget, known);
                reports.Add(report);
                Console.WriteLine(Line(report));
            }

            // Each best plan once more, as a player plays it: --script through the panels and the map. A plan
            // whose taps or cuts the game takes otherwise (a box in front of the target) gives way to the next best.
            var tries = reports.Where(r => r.HasWinningPlan).ToDictionary(r => r.Level, _ => 0);
            // Holds the last failure's note or, once a later plan wins, that plan's rank. A level
            // that wins on its first plan gets no entry, which the correction loop below relies
            // on.
            var notes = new Dictionary<int, string>();
            // Each round replays one plan per level still open. The value in tries is the 0-based
            // rank to play next, and a level leaves tries only by winning.
            for (var round = 0; round < LevelSolver.RankedCount && tries.Count > 0; round++)
            {
                // A level whose ranking has run out stays in tries but drops out of the batch, so
                // an empty batch ends the loop early.
                var batch = reports.Where(r => tries.ContainsKey(r.Level) && tries[r.Level] < r.Ranked.Count).ToList();
                if (batch.Count == 0) break;
                // Overwrites the script of the round before, so the file ends up holding the plan
                // that was replayed last.
                foreach (var r in batch) File.WriteAllText(Path.Combine(outDir, r.Name + ".jsonl"), LevelScript.Write(levels[r.Level - 1], r.Ranked[tries[r.Level]]));
                var replays = ScriptReplay.Check(batch.Select(r => (r.Level, Path.Combine(outDir, r.Name + ".jsonl"))).ToList(), pool.Jobs, options.LevelsDir);
                for (var i = 0; i < batch.Count; i++)
                {
                    var r = batch[i];
                    if (replays[i].Won)
                    {
                        replayed[r.Level] = true;
                        if (tries[r.Level] > 0) notes[r.Level] = $"plan {tries[r.Level] + 1} of the best";
                        tries.Remove(r.Level);
                    }
                    else
                    {
                        notes[r.Level] = replays[i].Note;
                        tries[r.Level]++;
                    }
                }
            }
            for (var i = 0; i < reports.Count; i++)
            {
                var r = reports[i];
                if (!replayed.ContainsKey(r.Level) && r.HasWinningPlan)
                    Console.Error.WriteLine($"Level {r.Level} ({r.Name}): no winning plan's script replayed to a win ({notes.GetValueOrDefault(r.Level)}).");
                else if (notes.TryGetValue(r.Level, out var note))
                {
                    // The replayed plan is the one the level ships with.
                    var plan = r.Ranked.First(p => File.ReadLines(Path.Combine(outDir, r.Name + ".jsonl")).First() == "# " + r.Name + ": " + p.Text(levels[r.Level - 1]));
                    // The plan was found by matching the script's first line against each ranked
                    // plan's text, so the header LevelScript writes and the text compared here
                    // must change together.
                    reports[i] = r with { BestPlan = plan, BestPlanText = plan.Text(levels[r.Level - 1]) };
                    Console.WriteLine($"Level {r.Level} ({r.Name}): the script of {note} replayed to a win: {plan.Text(levels[r.Level - 1])}.");
                }
            }
            Console.WriteLine($"Replayed the best plans with --script: {replayed.Count} of {reports.Count(r => r.HasWinningPlan)} levels won.");
            // The time covers solving and replaying, while PlansPlayed counts only what went
            // through pool.Play.
            var seconds = clock.Elapsed.TotalSeconds;
            var rate = pool.PlansPlayed / seconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{pool.PlansPlayed} plans in {seconds:0.0} s: {rate:0} plans per second on {pool.Jobs} workers."));
            if (options.SolveLevel is null)
            {
                File.WriteAllText(Path.Combine(outDir, ReportFile), Table(reports, replayed, pool.PlansPlayed, seconds, pool.Jobs));
                DifficultyChart.Write(Path.Combine(outDir, ChartFile), reports);
                Console.WriteLine($"Report and chart in {outDir}.");
            }
        }

        if (!options.VerifyLevels) return 0;
        // Level 3 may be won without boosters and still pass; level 4 may not.
        var failed = reports.Where(r => !r.HasWinningPlan || (r.Level >= FirstStrictLevel && !r.LostWithoutBoosters) || !replayed.GetValueOrDefault(r.Level)).ToList();
        foreach (var r in failed)
            Console.Error.WriteLine(!r.HasWinningPlan ? $"Level {r.Level} ({r.Name}) has no winning plan."
                : r.Level >= FirstStrictLevel && !r.LostWithoutBoosters ? $"Level {r.Level} ({r.Name}) is won without boosters."
                : $"Level {r.Level} ({r.Name}): the best plan's script does not replay to a win.");
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// A share of 0.125 gives "12.5 %"; NaN gives "-" instead of a number.
    /// </summary>
    private static string Percent(double share) => double.IsNaN(share) ? "-" : (share * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";

    private static string Line(LevelReport r) => string.Create(CultureInfo.InvariantCulture,
        $"Level {r.Level,2} {r.Name}: {r.Method}; {r.PlansTried} plans; win {Percent(r.WinShare)} (+1 each: {Percent(r.ExtraWinShare)}); " +
        $"{(r.LostWithoutBoosters ? "lost" : "WON")} without boosters; best margin {Percent(r.BestMargin)}; " +
        $"best [{r.BestPlanText ?? "none"}]{(r.BestConfirmed ? "" : " (not confirmed)")}; {r.Seconds:0.0} s");

    /// <summary>The verify table in Markdown, as the README shows it.</summary>
    public static string Table(IReadOnlyList<LevelReport> reports, IReadOnlyDictionary<int, bool> replayed, long plans, double seconds, int jobs)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Level | Boosters (place/block/destroy) | Plans chosen | Played | Win share | With one extra each | Without boosters | Best margin | Smallest winning plan | Script replay | Time |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in reports)
        {
            // FAILED in the replay column also stands for a level without a winning plan, as
            // replayed holds wins only.
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Level} | {r.Counts.Place}/{r.Counts.Block}/{r.Counts.Destroy} | {r.Method} | {r.PlansTried} | {Percent(r.WinShare)} | {Percent(r.ExtraWinShare)} | {(r.LostWithoutBoosters ? "lost" : "won")} | {Percent(r.BestMargin)} | {r.SmallestPlanText ?? "none"} | {(replayed.GetValueOrDefault(r.Level) ? "won" : "FAILED")} | {r.Seconds:0.0} s |"));
        }
        sb.AppendLine();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{plans} plans in {seconds:0} s, {plans / seconds:0} plans per second on {jobs} worker processes."));
        return sb.ToString();
    }
}
