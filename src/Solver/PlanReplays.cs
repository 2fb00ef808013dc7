using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Bannerfront.Game;

namespace Bannerfront.Solver;

/// <summary>
/// --replay-plans: each plan of a solved level written as a --script file and played by the game itself in a
/// fresh headless run, its winner and each colour's steps at the decision, and the level's result, compared
/// with what the solver's worker found. A level whose plans were all played has every plan replayed, the
/// plans a symmetry of the map carries onto a played one included (the solver counts them with its result);
/// a sampled level has the plans the solver played.
/// </summary>
internal static class PlanReplays
{
    /// <summary>What the replays found: how many agreed with the solver, and a line for each that did not.</summary>
    public sealed record Outcome(int Plans, int Agreed, IReadOnlyList<string> Disagreements, string Table);

    /// <summary>The play function the solver is given, keeping the result of each plan played with the level's own boosters.</summary>
    public static Func<IReadOnlyList<PlanJob>, IReadOnlyList<PlanResult>> Recording(
        Func<IReadOnlyList<PlanJob>, IReadOnlyList<PlanResult>> play, ConcurrentDictionary<string, (BoosterPlan Plan, PlanResult Result)> found) => jobs =>
    {
        var results = play(jobs);
        for (var i = 0; i < jobs.Count; i++)
            if (jobs[i] is { ToReport: false } job && job.Extra == default) found.TryAdd(job.Plan.Key, (job.Plan, results[i]));
        return results;
    };

    /// <param name="found">The solver's results, by plan key (see <see cref="Recording"/>).</param>
    /// <param name="play">Plays plans the solver did not (none, unless a played plan's image was never played itself).</param>
    /// <param name="whole">The level's plans were all played (none sampled).</param>
    public static Outcome Run(int number, LevelDefinition level, LevelTargets? targets, IReadOnlyDictionary<string, (BoosterPlan Plan, PlanResult Result)> found,
        Func<IReadOnlyList<PlanJob>, IReadOnlyList<PlanResult>> play, bool whole, string outDir, string? levelsDir, string tempRoot, int jobs)
    {
        var space = new PlanSpace(level, level.PlacableBarracksCount, level.RoadBlockCount, level.DestroyBarracksCount, targets);
        var plans = whole ? space.All().ToList() : found.Values.Select(f => f.Plan).Where(space.Contains).OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        var expected = new Dictionary<string, PlanResult>();
        foreach (var plan in plans)
        {
            var key = space.Canonical(plan).Key;
            if (found.TryGetValue(key, out var f)) expected[key] = f.Result;
        }
        var unplayed = plans.Select(space.Canonical).Where(p => !expected.ContainsKey(p.Key)).DistinctBy(p => p.Key).ToList();
        if (unplayed.Count > 0)
        {
            var late = play(unplayed.Select(p => new PlanJob(number, p)).ToList());
            for (var i = 0; i < unplayed.Count; i++) expected[unplayed[i].Key] = late[i];
        }

        Console.WriteLine($"Level {number} ({level.Name}): replaying {plans.Count} plans' scripts with the game, {Math.Max(1, jobs)} at a time.");
        var scripts = Path.Combine(outDir, level.Name + "-plans");
        Directory.CreateDirectory(scripts);
        var rows = new string[plans.Count];
        var agreed = new bool[plans.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) };
        try
        {
            Parallel.For(0, plans.Count, options, i =>
            {
                var plan = plans[i];
                var solver = expected[space.Canonical(plan).Key];
                var name = (i + 1).ToString("0000", CultureInfo.InvariantCulture) + ".jsonl";
                var script = Path.Combine(scripts, name);
                File.WriteAllText(script, LevelScript.Write(level, plan, targets, LevelScript.UntilFinished));
                var (replay, note) = Read(number, ScriptReplay.Play(number, script, levelsDir, Path.Combine(tempRoot, "p" + (i + 1).ToString(CultureInfo.InvariantCulture))));
                var wanted = solver.Decided ? $"{solver.Winner} {solver.Counts}, {(solver.Won ? "win" : "loss")}" : "undecided";
                agreed[i] = replay == wanted;
                rows[i] = $"| {name} | {plan.Text(level)} | {wanted}{(solver.Playable ? "" : " (not playable)")} | {replay}{note} | {(agreed[i] ? "yes" : "NO")} |";
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            throw e.InnerExceptions[0];
        }

        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"# {level.Name}: each plan's script replayed with the game");
        table.AppendLine();
        table.AppendLine("| Script | Plan | Solver (winner, steps at the decision, result) | Replay | Agrees |");
        table.AppendLine("|---|---|---|---|---|");
        foreach (var row in rows) table.AppendLine(row);
        var tablePath = Path.Combine(outDir, level.Name + "-replays.md");
        File.WriteAllText(tablePath, table.ToString());
        var disagreements = Enumerable.Range(0, plans.Count).Where(i => !agreed[i]).Select(i => rows[i]).ToList();
        return new Outcome(plans.Count, agreed.Count(a => a), disagreements, tablePath);
    }

    /// <summary>The replay's winner and steps at the decision and the level's result, written as the solver's are compared, and what went wrong.</summary>
    private static (string Replay, string Note) Read(int number, ScriptReplay.Run run)
    {
        string? decision = null, result = null;
        foreach (var line in run.Events)
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            if (!e.TryGetProperty("level", out var level) || level.GetInt32() != number) continue;
            switch (e.GetProperty("event").GetString())
            {
                case "winner_decided": decision ??= $"{e.GetProperty("winner").GetString()} {e.GetProperty("counts").GetRawText()}"; break;
                case "level_finished": result ??= e.GetProperty("result").GetString(); break;
            }
        }
        var note = run.ExitCode switch
        {
            null => $" (no end within {ScriptReplay.TimeoutSeconds} s)",
            0 => "",
            var exit => $" (exit {exit}: {run.LastError.Replace('|', '/')})",
        };
        return (decision is null ? "undecided" : $"{decision}, {result ?? "no result"}", note);
    }
}
