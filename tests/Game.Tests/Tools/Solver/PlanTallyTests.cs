/*
 * Checks PlanTally, which keeps a running summary of played plans, against sorting the complete
 * list. Plan and Result make up the inputs directly, so no battle is played. Only results that are
 * both won and playable compete for the best list and the smallest plan, while the highest share
 * and the number played take in every result.
 */
namespace Bannerfront.Game.Tests.Tools.Solver;

public class PlanTallyTests
{
    private static PlanResult Result(bool won, double share, int refused = 0) => new(won, true, won ? BannerData.Blue : BannerData.Red, share, "{}", refused, true, 100, null);

    /// <summary>
    /// Multiplying n by 10 keeps the steps of different plans apart as long as a plan has at most
    /// ten uses: n = 1 with three uses gives 10, 11 and 12.
    /// </summary>
    private static BoosterPlan Plan(int uses, int n) =>
        new(Enumerable.Range(0, uses).Select(i => new BoosterUse(InputFunctionalityType.BlockRoad, n * 10 + i)));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void It_keeps_what_sorting_every_played_plan_would_give(int seed)
    {
        // Few shares and sizes, so ties are many: the earlier played plan must win each of them.
        var random = new Random(seed);
        // ToList fixes the random draws. Without it, each later pass over played would draw new
        // plans and results, and the tally and the sort would see different data.
        var played = Enumerable.Range(0, 400)
            .Select(n => (Plan: Plan(random.Next(1, 4), n), Result: Result(random.Next(3) > 0, random.Next(5) / 4.0, random.Next(8) == 0 ? 1 : 0)))
            .ToList();
        var tally = new PlanTally(6);
        foreach (var (plan, result) in played) tally.Add(plan, result);

        var winners = played.Where(p => p.Result.Won && p.Result.Playable).ToList();
        // LINQ's ordering is stable, so winners equal in share and size stay in the order played,
        // which is the tie rule the tally has to match.
        Assert.Equal(winners.OrderByDescending(w => w.Result.BlueShare).ThenBy(w => w.Plan.Count).Take(6).Select(w => w.Plan.Key), tally.Best.Select(b => b.Plan.Key));
        // Here size decides first and share only breaks ties, the reverse of the ranking above.
        Assert.Equal(winners.OrderBy(w => w.Plan.Count).ThenByDescending(w => w.Result.BlueShare).First().Plan.Key, tally.Smallest!.Value.Plan.Key);
        Assert.Equal(played.Max(p => p.Result.BlueShare), tally.HighestShare);
        Assert.Equal(400, tally.Played);
    }

    [Fact]
    public void Without_a_winner_it_keeps_the_highest_share_only()
    {
        var tally = new PlanTally(6);
        tally.Add(Plan(1, 1), Result(false, 0.3));
        // The refused use keeps this win out of Best and Smallest, yet its 0.9 still becomes the
        // highest share.
        tally.Add(Plan(1, 2), Result(true, 0.9, refused: 1)); // won, but not by taps the game takes
        Assert.Empty(tally.Best);
        Assert.Null(tally.Smallest);
        Assert.Equal(0.9, tally.HighestShare);
    }
}
