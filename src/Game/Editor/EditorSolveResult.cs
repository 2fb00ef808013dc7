using System.Globalization;
using System.Text.RegularExpressions;

namespace Bannerfront.Game;

/// <summary>What the solver's line for a level says: the share of winning plans, the level without boosters, the best plan.</summary>
public sealed partial record EditorSolveResult(string Line, double WinShare, bool LostWithoutBoosters, string? BestPlan)
{
    public bool HasWinningPlan => BestPlan is not null;

    /// <summary>The solver's line for a level ("Level  1 Level01: all 12; 12 plans; win 25.0 % ...; best [...]"), or null for any other line.</summary>
    public static EditorSolveResult? Parse(string line)
    {
        var m = LevelLine().Match(line);
        if (!m.Success) return null;
        var share = m.Groups["win"].Value == "-" ? 0 : double.Parse(m.Groups["win"].Value, CultureInfo.InvariantCulture) / 100;
        var best = m.Groups["best"].Value;
        return new EditorSolveResult(line, share, m.Groups["lost"].Value == "lost", best is "none" or "" ? null : best);
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"Solved: {WinShare * 100:0.0} % of plans win; {(LostWithoutBoosters ? "lost" : "WON")} without boosters; best: {BestPlan ?? "no winning plan"}");

    [GeneratedRegex(@"^Level\s+\d+ \S+: .*?; win (?<win>[\d.]+|-)(?: %)?.*?; (?<lost>lost|WON) without boosters;.*; best \[(?<best>[^\]]*)\]")]
    private static partial Regex LevelLine();
}
