namespace Bannerfront.Game;

/// <summary>What one plan did in its battle.</summary>
/// <param name="Won">Blue won the placement phase (and so the level: the report only follows the decision).</param>
/// <param name="Decided">The placement winner was decided within the frame limit.</param>
/// <param name="BlueShare">Blue's share of the counted steps at the decision, 0 to 1.</param>
/// <param name="Counts">Each colour's steps at the decision, as JSON.</param>
/// <param name="Refused">How many of the plan's uses the booster controller refused.</param>
/// <param name="Spent">Every booster was spent before the battle, as the play button asks.</param>
/// <param name="Reported">The level reported its result (only looked for when asked to play to the end).</param>
/// <param name="TieBreak">Another colour had as many steps as the winner at the decision: the tie rule chose it.</param>
/// <param name="Margin">Blue's steps minus the strongest other colour's at the decision: what a win is by, as the player sees it.</param>
public sealed record PlanResult(bool Won, bool Decided, BannerData Winner, double BlueShare, string Counts, int Refused, bool Spent, int Frames, bool? Reported, bool TieBreak = false, int Margin = 0)
{
    /// <summary>A win the player can have: every use accepted and every booster spent.</summary>
    public bool Playable => Refused == 0 && Spent;
}
