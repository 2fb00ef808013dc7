using System.Diagnostics;

namespace Bannerfront.Game;

/// <summary>A plan to play: the level, the uses, boosters bought first, and whether to play on to the report.</summary>
public sealed record PlanJob(int Level, BoosterPlan Plan, (int Place, int Block, int Destroy) Extra = default, bool ToReport = false);

/// <summary>
/// Looks for the ways to win a level: plays every plan (or a uniform sample where there are too many),
/// then the same with one bought extra of each booster, then the neighbours of the best plans found.
/// </summary>
/// <param name="targets">What the game's taps and cuts reach on level N; null builds the plans from the level's rules alone.</param>
public sealed class LevelSolver(Func<IReadOnlyList<PlanJob>, IReadOnlyList<PlanResult>> play, Func<int, LevelTargets>? targets = null)
{
    public const int RankedCount = 6;

    /// <summary>
    /// The most plans held at once for a sample and its neighbours (their keys and results, a few hundred
    /// bytes each); a larger --plans samples this many. Spaces played whole are streamed, never held.
    /// </summary>
    public const int MaxHeld = 200_000;

    /// <summary>Plans handed to the players at a time while a space streams through.</summary>
    public const int Chunk = 4096;

    public LevelReport Solve(int levelNumber, LevelDefinition level, SolverBudget budget, IEnumerable<BoosterPlan>? known = null)
    {
        var clock = Stopwatch.StartNew();
        var counts = (level.PlacableBarracksCount, level.RoadBlockCount, level.DestroyBarracksCount);
        var reach = targets?.Invoke(levelNumber);
        var space = new PlanSpace(level, counts.Item1, counts.Item2, counts.Item3, reach);
        var random = new Random(budget.Seed * 7919 + levelNumber);
        var tally = new PlanTally(RankedCount);
        // Only a sample's results are held: the neighbours of its best plans are looked for among them.
        var sampled = space.Size > budget.Plans;
        var results = new Dictionary<string, (BoosterPlan plan, PlanResult result)>();
        var knownPlans = (known ?? []).Where(space.Contains).Select(space.Canonical).DistinctBy(p => p.Key).ToList();
        var knownLeft = knownPlans.Select(p => p.Key).ToHashSet();
        var tried = 0;

        void Keep(BoosterPlan plan, PlanResult result)
        {
            tally.Add(plan, result);
            knownLeft.Remove(plan.Key);
            if (sampled) results[plan.Key] = (plan, result);
        }

        // The share is over plans; a plan a symmetry maps onto one already played shares its battle.
        double Figure(PlanSpace s, int limit, (int, int, int) extra, Action<BoosterPlan, PlanResult>? keep, out string method)
        {
            long total = 0, fresh = 0;
            double wins = 0;
            var chunk = new List<(BoosterPlan plan, int weight)>(Chunk);
            void Flush()
            {
                if (chunk.Count == 0) return;
                var played = play(chunk.Select(c => new PlanJob(levelNumber, c.plan, extra)).ToList());
                for (var i = 0; i < chunk.Count; i++)
                {
                    if (played[i] is { Won: true, Playable: true }) wins += chunk[i].weight;
                    keep?.Invoke(chunk[i].plan, played[i]);
                }
                tried += chunk.Count;
                chunk.Clear();
            }
            void Add(BoosterPlan plan, int weight)
            {
                fresh++;
                chunk.Add((plan, weight));
                if (chunk.Count == Chunk) Flush();
            }

            if (s.Size <= limit)
            {
                // Streamed: each plan stands for itself and the images a symmetry carries onto it.
                foreach (var p in s.All())
                {
                    total++;
                    if (s.Weight(p) is > 0 and var w) Add(p, w);
                }
                Flush();
                method = $"all {total}";
            }
            else
            {
                var canonical = Sample(s, Math.Min(limit, MaxHeld), random).Select(s.Canonical).ToList();
                total = canonical.Count;
                foreach (var g in canonical.GroupBy(p => p.Key)) Add(g.First(), g.Count());
                Flush();
                method = $"sample {total} of {s.Size:0.#e0}";
            }
            if (s.SymmetryCount > 0) method += $", {fresh} after {s.SymmetryCount} symmetr{(s.SymmetryCount == 1 ? "y" : "ies")}";
            return total == 0 ? 0 : wins / total;
        }

        var winShare = Figure(space, budget.Plans, default, Keep, out var method);
        var extraSpace = new PlanSpace(level, counts.Item1 + 1, counts.Item2 + 1, counts.Item3 + 1, reach);
        var extraShare = budget.ExtraPlans > 0 ? Figure(extraSpace, budget.ExtraPlans, (1, 1, 1), null, out _) : double.NaN;

        // Known plans (the shipped best plans) and the neighbours of the best ones so far.
        Play(knownPlans.Where(p => knownLeft.Contains(p.Key)).ToList());
        var refineLeft = sampled ? Math.Min(budget.RefinePlans, MaxHeld) : 0;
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

        var best = tally.Best.Count > 0 ? tally.Best[0].Plan : null;
        var smallest = tally.Smallest?.Plan;
        var margin = tally.Best.Count > 0 ? tally.Best[0].Result.BlueShare : tally.HighestShare;
        var tieBreak = tally.Best.Count > 0 ? tally.Best[0].Result.TieBreak : (bool?)null;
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
            BestTieBreak = tieBreak,
            BestStepMargin = tally.Best.Count > 0 ? tally.Best[0].Result.Margin : null,
            Targets = reach,
            BestPlan = best,
            SmallestPlan = smallest,
            Ranked = tally.Best.Select(b => b.Plan).ToList(),
            RankedTieBreaks = tally.Best.Select(b => b.Result.TieBreak).ToList(),
            RankedStepMargins = tally.Best.Select(b => b.Result.Margin).ToList(),
            BestPlanText = best?.Text(level),
            SmallestPlanText = smallest?.Text(level),
            BestConfirmed = confirmed,
            Seconds = clock.Elapsed.TotalSeconds,
        };

        void Play(List<BoosterPlan> plans)
        {
            for (var from = 0; from < plans.Count; from += Chunk)
            {
                var part = plans.GetRange(from, Math.Min(Chunk, plans.Count - from));
                var played = play(part.Select(p => new PlanJob(levelNumber, p)).ToList());
                for (var i = 0; i < part.Count; i++) Keep(part[i], played[i]);
                tried += part.Count;
            }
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
