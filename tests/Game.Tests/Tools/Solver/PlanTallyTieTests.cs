namespace Bannerfront.Game.Tests.Tools.Solver;

public class PlanTallyTieTests
{
    private static PlanResult Won(double share, bool tie, int margin = 1) => new(true, true, BannerData.Blue, share, "{}", 0, true, 100, null, tie, tie ? 0 : margin);

    private static BoosterPlan Plan(int uses, int n) =>
        new(Enumerable.Range(0, uses).Select(i => new BoosterUse(InputFunctionalityType.BlockRoad, n * 10 + i)));

    [Fact]
    public void At_an_equal_share_the_wider_win_by_steps_ranks_first_and_a_win_by_the_tie_rule_last()
    {
        var tally = new PlanTally(6);
        tally.Add(Plan(1, 0), Won(0.45, tie: true));
        tally.Add(Plan(2, 1), Won(0.45, tie: false));
        tally.Add(Plan(1, 2), Won(0.40, tie: false));
        tally.Add(Plan(1, 3), Won(0.50, tie: true));
        tally.Add(Plan(2, 4), Won(0.45, tie: false, margin: 5));
        // A larger share still comes first, tie or not; fewer uses give way to a win the player can see, and a
        // win by one step to a wider one.
        Assert.Equal([Plan(1, 3).Key, Plan(2, 4).Key, Plan(2, 1).Key, Plan(1, 0).Key, Plan(1, 2).Key], tally.Best.Select(b => b.Plan.Key));
    }
}
