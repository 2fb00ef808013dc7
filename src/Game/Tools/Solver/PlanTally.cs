namespace Bannerfront.Game;

/// <summary>
/// What the solver keeps of the plans played, fed in the order they were played: the best winning plans
/// (Blue's share first, then a win by steps before one by the tie rule, which the player cannot see, then
/// the wider margin in steps, then fewest uses, then the earlier played), the smallest winning plan (fewest uses,
/// then Blue's share, then the earlier) and the highest share of all. It holds a few plans, however many
/// are played, so a level's whole space can stream through it.
/// </summary>
public sealed class PlanTally(int keep)
{
    private readonly List<(BoosterPlan Plan, PlanResult Result)> _best = new();

    public (BoosterPlan Plan, PlanResult Result)? Smallest { get; private set; }

    /// <summary>Blue's highest share of any plan played, won or not; 0 before the first.</summary>
    public double HighestShare { get; private set; }

    public int Played { get; private set; }

    /// <summary>The best winning plans, the best first (at most the count given).</summary>
    public IReadOnlyList<(BoosterPlan Plan, PlanResult Result)> Best => _best;

    private static bool Better(BoosterPlan plan, PlanResult result, BoosterPlan than, PlanResult thanResult) =>
        result.BlueShare != thanResult.BlueShare ? result.BlueShare > thanResult.BlueShare
        : result.TieBreak != thanResult.TieBreak ? !result.TieBreak
        // At one share the strongest enemy may still hold more or fewer steps: a win by one is the narrowest the
        // enumeration meets first, and another update order could turn it.
        : result.Margin != thanResult.Margin ? result.Margin > thanResult.Margin
        : plan.Count < than.Count;

    public void Add(BoosterPlan plan, PlanResult result)
    {
        HighestShare = Played == 0 ? result.BlueShare : Math.Max(HighestShare, result.BlueShare);
        Played++;
        if (!(result.Won && result.Playable)) return;
        // After every plan at least as good: an earlier plan keeps its place on a tie.
        var at = _best.FindIndex(b => Better(plan, result, b.Plan, b.Result));
        if (at < 0) at = _best.Count;
        if (at < keep)
        {
            _best.Insert(at, (plan, result));
            if (_best.Count > keep) _best.RemoveAt(keep);
        }
        if (Smallest is not { } s || plan.Count < s.Plan.Count || (plan.Count == s.Plan.Count && result.BlueShare > s.Result.BlueShare))
            Smallest = (plan, result);
    }
}
