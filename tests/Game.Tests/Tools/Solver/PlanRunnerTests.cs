/*
 * Checks that PlanRunner, which plays many booster plans in one scene, gives the same outcomes as
 * fresh runs and reports refused or unspent boosters. World and the application's data folder are
 * global, so the constructor resets the world and points the data at a temporary folder of its own
 * before a runner is made. Dispose resets the world again and removes the folder.
 */
using Bannerfront.Engine;
using Bannerfront.Game.Tests.Content;

namespace Bannerfront.Game.Tests.Tools.Solver;

public class PlanRunnerTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "bf-runner-" + Guid.NewGuid().ToString("N"));

    public PlanRunnerTests()
    {
        World.ResetForNewRun();
        Debug.ConsoleEnabled = false;
        Application.SetDataFolder(_dataDir);
    }

    [Fact]
    public void Plans_played_one_after_another_in_one_scene_end_as_they_do_in_a_fresh_run()
    {
        // Level 2 returns after level 9 with another plan, so anything left over from the earlier
        // plays would show in its result.
        var cases = new (int level, string[] uses)[]
        {
            (2, ["block east:1"]), (9, ["place centre:9", "block east:6"]), (2, ["block trunk:3"]), (18, ["destroy west:3", "block east:5"]), (1, ["place main:3"]),
        };
        var runner = new PlanRunner(null);
        // ToList makes the runner finish all its plays before the first fresh battle starts. Left
        // lazy, each play would run between fresh battles and no longer follow directly on the one
        // before. Level numbers start at 1 and the list at 0, hence the - 1.
        var inRow = cases.Select(c => runner.Play(c.level, BoosterPlan.Parse(c.uses, runner.Levels[c.level - 1]))).ToList();
        for (var i = 0; i < cases.Length; i++)
        {
            var fresh = ShippedBattle.Play(cases[i].level, cases[i].uses);
            Assert.True(inRow[i].Decided);
            Assert.True(inRow[i].Playable);
            Assert.Equal(fresh.Won, inRow[i].Won);
            Assert.Equal(fresh.Winner, inRow[i].Winner);
            Assert.Equal(fresh.CountsAtDecision, inRow[i].Counts);
        }
    }

    [Fact]
    public void A_use_the_booster_controller_refuses_is_counted_and_a_plan_that_leaves_boosters_is_not_playable()
    {
        var runner = new PlanRunner(null);
        var level = runner.Levels[1];
        // The fork's step of level 2 may not be blocked: the block is refused and the booster stays unspent.
        var refused = runner.Play(2, BoosterPlan.Parse(["block trunk:-1"], level));
        Assert.Equal(1, refused.Refused);
        Assert.False(refused.Playable);
        // An empty plan has nothing to refuse, so Refused is 0, but the level's boosters remain
        // and Spent is false.
        var unspent = runner.Play(2, BoosterPlan.Empty);
        Assert.Equal((0, false), (unspent.Refused, unspent.Spent));
        Assert.False(unspent.Won);
        // With toReport the play goes on to the level's report, which Reported confirms.
        var won = runner.Play(2, BoosterPlan.Parse(["block east:1"], level), toReport: true);
        Assert.Equal((true, true, true), (won.Won, won.Playable, won.Reported));
    }

    public void Dispose()
    {
        World.ResetForNewRun();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so the clean-up passes then too.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
