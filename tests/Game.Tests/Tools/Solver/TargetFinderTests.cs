using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Tools.Solver;

/// <summary>The plans' targets as the game answers them: its ray cast for taps, its road cutter for drawn lines.</summary>
public class TargetFinderTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "bf-targets-" + Guid.NewGuid().ToString("N"));

    public TargetFinderTests()
    {
        World.ResetForNewRun();
        Debug.ConsoleEnabled = false;
        Application.SetDataFolder(_dataDir);
    }

    public void Dispose()
    {
        World.ResetForNewRun();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    private static int Step(LevelDefinition level, string reference) => level.FindStep(reference)!.Index;

    [Fact]
    public void Shipped_levels_targets_are_what_a_tap_or_a_cut_reaches()
    {
        var runner = new PlanRunner(null);
        var level4 = runner.Levels[3];
        var four = runner.FindTargets(4);
        // Just behind Red's barracks: a tap there meets the barracks' box, but a drawn line gets the cutter to report it.
        Assert.DoesNotContain(Step(level4, "ns:8"), four.Place);
        Assert.NotNull(four.CutOf(Step(level4, "ns:8")));
        Assert.Contains(Step(level4, "ns:8"), new PlanSpace(level4, 1, 1, 0, four).BlockSteps);

        var level5 = runner.Levels[4];
        var five = runner.FindTargets(5);
        // The tap at left:3 meets the barracks' box in front of it.
        Assert.DoesNotContain(Step(level5, "left:3"), five.Place);
        Assert.DoesNotContain(Step(level5, "left:3"), new PlanSpace(level5, 1, 0, 1, five).PlaceSteps);

        // Level 38's ll:0 and lr:0 are cut only by a line drawn almost along the road.
        var level38 = runner.Levels[37];
        var thirtyEight = runner.FindTargets(38);
        foreach (var name in new[] { "ll:0", "lr:0" })
        {
            var cut = thirtyEight.CutOf(Step(level38, name));
            Assert.NotNull(cut);
            var plan = BoosterPlan.Parse(["block " + name], level38);
            Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"\"from\": [{cut.FromX:0.###}, {cut.FromZ:0.###}]"), LevelScript.Write(level38, plan, thirtyEight));
        }
    }

    [Fact]
    public void On_a_small_road_every_step_the_rules_allow_has_a_line_the_cutter_reports()
    {
        var folder = Path.Combine(_dataDir, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Level01.json"), """
        {
          "troopType": "defaultTroop", "winPanelDelayTime": 1, "losePanelDelayTime": 1,
          "boosters": { "placableBarracksCount": 1, "roadBlockCount": 1, "destroyBarracksCount": 1 },
          "roads": [ { "name": "s", "points": [[-4, 0], [4, 0]] }, { "name": "t", "points": [[0, 4], [0, 1]] } ],
          "overrides": [ { "step": "s:3", "cantBlock": true } ],
          "barracks": [ { "step": "s:4", "color": "Blue" }, { "step": "s:0", "color": "Red" }, { "step": "s:8", "color": "Red" } ],
          "tutorial": { "placeStep": "s:2", "destroyStep": "s:0", "roadCutFirst": [0, 1], "roadCutSecond": [0, -1] }
        }
        """);
        var runner = new PlanRunner(folder);
        var level = runner.Levels[0];
        var targets = runner.FindTargets(1);
        var barracks = level.Barracks.Select(b => b.Step).ToHashSet();
        var blockable = level.Steps.Where(s => !s.CantBlock && !barracks.Contains(s.Index)).Select(s => s.Index).ToArray();
        Assert.Equal(blockable, targets.Block.Select(c => c.Step).Order());
        Assert.Equal([Step(level, "s:0"), Step(level, "s:8")], targets.Destroy);
        Assert.DoesNotContain(targets.Place, barracks.Contains);
        // Each line is kept only because the cutter reported its step: played again as a block, it blocks that step.
        foreach (var cut in targets.Block.Take(3))
        {
            var plan = new BoosterPlan([new BoosterUse(InputFunctionalityType.BlockRoad, cut.Step), new BoosterUse(InputFunctionalityType.DestroyBarracks, Step(level, "s:0")), new BoosterUse(InputFunctionalityType.PlaceBarracks, targets.Place.First(p => p != cut.Step))]);
            Assert.True(runner.Play(1, plan).Playable, plan.Text(level));
        }
    }

    [Fact]
    public void After_a_plan_played_to_the_levels_report_the_targets_are_those_of_a_fresh_game()
    {
        var runner = new PlanRunner(null);
        static string Text(LevelTargets t) => System.Text.Json.JsonSerializer.Serialize(t);
        var fresh = Text(runner.FindTargets(40));
        // The reported level's result view, waiting out its delay, came up over the next level's map and took its taps.
        Assert.True(runner.Play(2, BoosterPlan.Parse(["block east:1"], runner.Levels[1]), toReport: true).Reported);
        Assert.Equal(fresh, Text(runner.FindTargets(40)));
    }

    [Fact]
    public void A_win_by_the_tie_rule_is_told_from_a_win_by_steps()
    {
        var runner = new PlanRunner(null);
        var level = runner.Levels[11];
        // Level 12's former best plan: Blue and Red hold 21 steps each, and Blue wins as the first of them.
        var tie = runner.Play(12, BoosterPlan.Parse(["destroy r5:2", "block r1:5", "block r3:7"], level));
        var clear = runner.Play(12, BoosterPlan.Parse(["destroy r5:2", "block r3:4", "block r3:7"], level));
        Assert.Equal((true, true), (tie.Won, tie.TieBreak));
        Assert.Equal((true, false), (clear.Won, clear.TieBreak));
    }
}
