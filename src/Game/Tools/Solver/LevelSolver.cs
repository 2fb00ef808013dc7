using System.Diagnostics;

namespace Bannerfront.Game;

/// <summary>A plan to play: the level, the uses, boosters bought first, and whether to play on to the report.</summary>
public sealed record PlanJob(int Level, BoosterPlan Plan, (int Place, int Block, int Destroy) Extra = default, bool ToReport = false);

/// <summary>
/// Looks for the ways to win a level: plays every plan (or a uniform sample where there are too many),
/// then the same with one bought extra of each booster, then the neighbours of the best plans found.
/// </summary>
public sealed class LevelSolver(Func<IReadOnlyList<PlanJob>, IReadOnlyList<PlanResult>> play)
{
    public const int RankedCount = 6;

    public LevelReport Solve(int levelNumber, LevelDefinition level, SolverBudget budget, IEnumerable<BoosterPlan>? known = null)
    {
        var clock = Stopwatch.StartNew();
        var counts = (level.PlacableBarracksCount, level.RoadBlockCount, level.DestroyBarracksCount);
        var space = new PlanSpace(level, counts.Item1, counts.Item2, counts.Item3);
        var random = new Random(budget.Seed * 7919 + levelNumber);
        var results = new Dictionary<string, (BoosterPlan plan, PlanResult result)>();
        var tried = 0;

        // The share is over plans; a plan a symmetry maps onto one already played shares its battle.
        double Figure(PlanSpace s, int limit, (int, int, int) extra, Dictionary<string, (BoosterPlan plan, PlanResult result)> into, out string method)
        {
            var exhaustive = s.Size <= limit;
            var plans = exhaustive ? s.All().ToList() : Sample(s, limit, random);
            var canonical = plans.Select(s.Canonical).ToList();
            var fresh = canonical.Where(p => !into.ContainsKey(p.Key)).DistinctBy(p => p.Key).ToList();
            var played = play(fresh.Select(p => new PlanJob(levelNumber, p, extra)).ToList());
            for (var i = 0; i < fresh.Count; i++) into[fresh[i].Key] = (fresh[i], played[i]);
            tried += fresh.Count;
            method = exhaustive ? $"all {plans.Count}" : $"sample {plans.Count} of {s.Size:0.#e0}";
            if (s.SymmetryCount > 0) method += $", {fresh.Count} after {s.SymmetryCount} symmetr{(s.SymmetryCount == 1 ? "y" : "ies")}";
            return canonical.Count == 0 ? 0 : canonical.Count(p => into[p.Key].result is { Won: true, Playable: true }) / (double)canonical.Count;
        }

        var winShare = Figure(space, budget.Plans, default, results, out var method);
        var extraSpace = new PlanSpace(level, counts.Item1 + 1, counts.Item2 + 1, counts.Item3 + 1);
        var extraResults = new Dictionary<string, (BoosterPlan plan, PlanResult result)>();
        var extraShare = budget.ExtraPlans > 0 ? Figure(extraSpace, budget.ExtraPlans, (1, 1, 1), extraResults, out _) : double.NaN;

        // Known plans (the shipped best plans) and the neighbours of the best ones so far.
        var knownFresh = (known ?? []).Where(space.Contains).Select(space.Canonical).Where(p => !results.ContainsKey(p.Key)).DistinctBy(p => p.Key).ToList();
        Play(knownFresh);
        var refineLeft = space.Size <= budget.Plans ? 0 : budget.RefinePlans;
        var tops = new HashSet<string>();
        while (refineLeft > 0)
        {
            var top = results.Values.OrderByDescending(r => Score(r.result)).Where(r => tops.Add(r.plan.Key)).Take(1).ToList();
            if (top.Count == 0) break;
            var next = space.Neighbours(top[0].plan).Select(space.Canonical).Where(p => !results.ContainsKey(p.Key)).DistinctBy(p => p.Key).Take(refineLeft).ToList();
            refineLeft -= next.Count;
            Play(next);
            if (next.Count == 0 && tops.Count > 50) break;
        }

        var winners = results.Values.Where(r => r.result.Won && r.result.Playable).ToList();
        var best = winners.OrderByDescending(r => r.result.BlueShare).ThenBy(r => r.plan.Count).Select(r => r.plan).FirstOrDefault();
        var smallest = winners.OrderBy(r => r.plan.Count).ThenByDescending(r => r.result.BlueShare).Select(r => r.plan).FirstOrDefault();
        var margin = best is not null ? results[best.Key].result.BlueShare : results.Values.Max(r => r.result.BlueShare);
        var confirmed = false;
        if (best is not null)
        {
            var end = play([new PlanJob(levelNumber, best, default, true)])[0];
            confirmed = end.Won && end.Playable && end.Reported == true;
        }
        var empty = play([new PlanJob(levelNumber, BoosterPlan.Empty)])[0];

        return new LevelReport
        {
            Level = levelNumber,
            Name = level.Name,
            Counts = counts,
            Method = method,
            PlansTried = tried,
            WinShare = winShare,
            ExtraWinShare = extraShare,
            LostWithoutBoosters = !empty.Won,
            BestMargin = margin,
            BestPlan = best,
            SmallestPlan = smallest,
            Ranked = winners.OrderByDescending(r => r.result.BlueShare).ThenBy(r => r.plan.Count).Take(RankedCount).Select(r => r.plan).ToList(),
            BestPlanText = best?.Text(level),
            SmallestPlanText = smallest?.Text(level),
            BestConfirmed = confirmed,
            Seconds = clock.Elapsed.TotalSeconds,
        };

        void Play(List<BoosterPlan> plans)
        {
            if (plans.Count == 0) return;
            var played = play(plans.Select(p => new PlanJob(levelNumber, p)).ToList());
            for (var i = 0; i < plans.Count; i++) results[plans[i].Key] = (plans[i], played[i]);
            tried += plans.Count;
        }
    }

    /// <summary>Winning comes first, then Blue's share.</summary>
    private static double Score(PlanResult r) => (r.Won && r.Playable ? 1 : 0) + r.BlueShare;

    private static List<BoosterPlan> Sample(PlanSpace space, int n, Random random)
    {
        var seen = new HashSet<string>();
        var plans = new List<BoosterPlan>(n);
        for (var tries = 0; plans.Count < n && tries < n * 20; tries++)
        {
            var p = space.Draw(random);
            if (seen.Add(p.Key)) plans.Add(p);
        }
        return plans;
    }
}
