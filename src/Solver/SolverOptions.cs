namespace Bannerfront.Solver;

/// <summary>What the solver's command line asked for.</summary>
public sealed record SolverOptions
{
    public int? SolveLevel { get; init; }
    public bool VerifyLevels { get; init; }
    public bool Worker { get; init; }
    public int? Jobs { get; init; }
    public int? Plans { get; init; }
    public string? SolverOut { get; init; }
    public string? LevelsDir { get; init; }

    /// <summary>Replay every plan of the solved level as a script and compare it with the solver's result.</summary>
    public bool ReplayPlans { get; init; }

    /// <summary>A worker's own data folder (given by the solver that starts it).</summary>
    public string? DataDir { get; init; }
}
