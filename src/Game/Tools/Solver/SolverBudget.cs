namespace Bannerfront.Game;

/// <summary>How hard the solver looks at one level.</summary>
public sealed record SolverBudget
{
    /// <summary>Plans with the level's own counts: all of them when there are no more than this, else a sample of this many.</summary>
    public int Plans { get; init; } = 20_000;

    /// <summary>The same with one bought extra of each booster.</summary>
    public int ExtraPlans { get; init; } = 5_000;

    /// <summary>Neighbours of the best plans tried after a sample, to find better (or any) winning plans.</summary>
    public int RefinePlans { get; init; } = 2_000;

    public int Seed { get; init; } = 1;

    /// <summary>A budget small enough for CI: every shipped level within a few minutes on a few cores.</summary>
    public static SolverBudget Verify => new() { Plans = 400, ExtraPlans = 150, RefinePlans = 200 };
}
