namespace Bannerfront.Game;

/// <summary>What the solver found for one level.</summary>
public sealed record LevelReport
{
    public required int Level { get; init; }
    public required string Name { get; init; }
    public required (int Place, int Block, int Destroy) Counts { get; init; }

    /// <summary>How the plans were chosen: "all 1234" or "sample 400 of 3.2e6", and the symmetries used.</summary>
    public required string Method { get; init; }

    public required int PlansTried { get; init; }

    /// <summary>Share of plans with the level's own counts that win (over the whole space, or the sample).</summary>
    public required double WinShare { get; init; }

    /// <summary>The same with one bought extra of each booster.</summary>
    public required double ExtraWinShare { get; init; }

    public required bool LostWithoutBoosters { get; init; }

    /// <summary>Blue's share of the steps at the decision, in the best plan (the best winning one when any wins).</summary>
    public required double BestMargin { get; init; }

    /// <summary>The best winning plan's steps over the strongest other colour at the decision; null without one.</summary>
    public int? BestStepMargin { get; init; }

    /// <summary>The best winning plan wins only by the tie rule (another colour as many steps at the decision); null without one.</summary>
    public bool? BestTieBreak { get; init; }

    /// <summary>What the game's taps and cuts reach, the plans' targets; null when built from the level's rules alone.</summary>
    public LevelTargets? Targets { get; init; }

    public required BoosterPlan? BestPlan { get; init; }

    public required BoosterPlan? SmallestPlan { get; init; }

    /// <summary>The winning plans from the best down (a few), for when the best one cannot be played by taps.</summary>
    public IReadOnlyList<BoosterPlan> Ranked { get; init; } = [];

    /// <summary>For each of <see cref="Ranked"/>, whether it wins only by the tie rule.</summary>
    public IReadOnlyList<bool> RankedTieBreaks { get; init; } = [];

    /// <summary>For each of <see cref="Ranked"/>, its margin in steps.</summary>
    public IReadOnlyList<int> RankedStepMargins { get; init; } = [];

    public string? BestPlanText { get; init; }

    public string? SmallestPlanText { get; init; }

    /// <summary>The best plan, played on to the end, was reported as a win.</summary>
    public required bool BestConfirmed { get; init; }

    public required double Seconds { get; init; }

    public bool HasWinningPlan => BestPlan is not null && BestConfirmed;
}
