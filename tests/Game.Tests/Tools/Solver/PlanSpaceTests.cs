/*
 * Checks PlanSpace, the set of booster plans possible on a level: listing, counting, membership,
 * random draws, neighbours and mirror symmetry. Fixture builds a small level from JSON, and the
 * expected values come from listing the whole space with All() and counting by hand. Canonical
 * maps a plan and its mirror image to one plan, and Weight says how many plans that one stands
 * for. The last test writes a plan as a level script and reads it back.
 */
namespace Bannerfront.Game.Tests.Tools.Solver;

public class PlanSpaceTests
{
    /// <summary>One road s:0..8 with a side road t:0..3 into s:4; Blue in the middle of s, two enemies at its ends.</summary>
    private static LevelDefinition Fixture(string ends = "\"Red\", \"Red\"", string boosters = "1, 2, 1", string extra = "") =>
        LevelFileReader.Read("Fixture.json", $$"""
        {
          "troopType": "defaultTroop", "winPanelDelayTime": 1, "losePanelDelayTime": 1,
          "boosters": { "placableBarracksCount": {{boosters.Split(',')[0]}}, "roadBlockCount": {{boosters.Split(',')[1]}}, "destroyBarracksCount": {{boosters.Split(',')[2]}} },
          "roads": [ { "name": "s", "points": [[-4, 0], [4, 0]] } {{extra}} ],
          "overrides": [ { "step": "s:3", "cantBlock": true }, { "step": "s:5", "cantBlock": true } ],
          "barracks": [ { "step": "s:4", "color": "Blue" }, { "step": "s:0", "color": {{ends.Split(',')[0]}} }, { "step": "s:8", "color": {{ends.Split(',')[1]}} } ],
          "tutorial": { "placeStep": "s:2", "destroyStep": "s:0", "roadCutFirst": [0, 1], "roadCutSecond": [0, -1] }
        }
        """);

    /// <summary>
    /// Each row holds the place, block and destroy counts, then an optional second road. The road
    /// text starts with a comma because it is inserted right after the first road in the JSON
    /// array.
    /// </summary>
    public static TheoryData<string, string> Spaces => new()
    {
        { "1, 2, 1", "" },
        { "2, 1, 2", "" },
        { "0, 0, 0", "" },
        { "1, 1, 0", ", { \"name\": \"t\", \"points\": [[0, 4], [0, 1]] }" },
    };

    [Theory]
    [MemberData(nameof(Spaces))]
    public void The_space_is_what_it_counts_every_plan_spends_the_boosters_and_draws_stay_inside(string boosters, string extra)
    {
        var level = Fixture(boosters: boosters, extra: extra);
        var space = new PlanSpace(level, level.PlacableBarracksCount, level.RoadBlockCount, level.DestroyBarracksCount);
        var all = space.All().ToList();
        // Size must agree with a full listing, and the distinct keys below show that no plan is
        // listed twice.
        Assert.Equal(space.Size, all.Count);
        Assert.Equal(all.Count, all.Select(p => p.Key).Distinct().Count());
        Assert.All(all, p => Assert.True(space.Contains(p), p.Text(level)));
        foreach (var p in all)
        {
            // Every placement is spent (each on a free step of its own); blocks and destroys at least once when there are any.
            Assert.Equal(level.PlacableBarracksCount, p.CountOf(InputFunctionalityType.PlaceBarracks));
            // The equality works both ways: a count above zero demands at least one block, and a
            // count of zero forbids any.
            Assert.Equal(level.RoadBlockCount > 0, p.CountOf(InputFunctionalityType.BlockRoad) > 0);
            Assert.Equal(level.DestroyBarracksCount > 0, p.CountOf(InputFunctionalityType.DestroyBarracks) > 0);
            var placed = p.Uses.Where(u => u.Kind == InputFunctionalityType.PlaceBarracks).Select(u => u.Step).ToHashSet();
            // Steps s:3 and s:5 are marked cantBlock in the fixture, and a step that receives new
            // barracks in the same plan may not be blocked either.
            Assert.DoesNotContain(p.Uses, u => u.Kind == InputFunctionalityType.BlockRoad && (placed.Contains(u.Step) || level.Steps[u.Step].CantBlock));
            Assert.DoesNotContain(placed, s => level.Barracks.Any(b => b.Step == s));
        }
        // The fixed seed repeats the same 200 draws on every run, so a failure can be reproduced.
        var random = new Random(3);
        for (var i = 0; i < 200; i++) Assert.True(space.Contains(space.Draw(random)));
        // The guard is needed because all[^1] throws on an empty list.
        if (all.Count > 0) Assert.All(space.Neighbours(all[^1]), n => Assert.True(space.Contains(n), n.Text(level)));
    }

    [Fact]
    public void A_mirrored_map_plays_a_plan_and_its_mirror_image_once()
    {
        var level = Fixture();
        var space = new PlanSpace(level, 1, 2, 1);
        // The unchanged map is not counted as a symmetry: one mirror gives 1, and a map without
        // any gives 0.
        Assert.Equal(1, space.SymmetryCount);
        BoosterPlan Plan(params string[] uses) => BoosterPlan.Parse(uses, level);
        // The mirror sends s:i to s:(8 - i), so place 1, block 6 and destroy 0 become 7, 2 and 8.
        Assert.Equal(space.Canonical(Plan("place s:1", "block s:6", "destroy s:0")), space.Canonical(Plan("place s:7", "block s:2", "destroy s:8")));
        // Here only the block moved across. A mirror image has to move each use, so these are two
        // different plans.
        Assert.NotEqual(space.Canonical(Plan("place s:1", "block s:6", "destroy s:0")), space.Canonical(Plan("place s:1", "block s:2", "destroy s:0")));
    }

    [Theory]
    [MemberData(nameof(Spaces))]
    public void Each_canonical_plan_weighs_as_many_plans_as_it_stands_for(string boosters, string extra)
    {
        // A space played whole is streamed: each plan must count once, through its canonical plan's weight.
        var level = Fixture(boosters: boosters, extra: extra);
        var space = new PlanSpace(level, level.PlacableBarracksCount, level.RoadBlockCount, level.DestroyBarracksCount);
        var all = space.All().ToList();
        // This counts the plans that share a canonical plan: 2 for a plan and its distinct mirror
        // image, 1 for a plan that is its own mirror image.
        var standsFor = all.GroupBy(p => space.Canonical(p).Key).ToDictionary(g => g.Key, g => g.Count());
        foreach (var p in all)
            Assert.Equal(standsFor.GetValueOrDefault(p.Key), space.Weight(p));
        // A plan that is not canonical is missing from standsFor and must weigh 0. The weights
        // therefore add up to the full count: a pair contributes 2 + 0, not 2 + 2.
        Assert.Equal(all.Count, all.Sum(space.Weight));
    }

    /// <summary>
    /// Each row breaks the symmetry in one way only: the first through the end colours, the second
    /// through a side road at x = 1 while the main road is centred on x = 0.
    /// </summary>
    [Theory]
    [InlineData("\"Red\", \"Orange\"", "")]
    [InlineData("\"Red\", \"Red\"", ", { \"name\": \"t\", \"points\": [[1, 4], [1, 1]] }")]
    public void A_map_that_differs_from_its_mirror_has_no_symmetry(string ends, string extra)
    {
        // Different colours at the two ends break ties differently; a side road off the middle is not mirrored.
        var level = Fixture(ends, extra: extra);
        Assert.Equal(0, new PlanSpace(level, 1, 1, 1).SymmetryCount);
    }

    [Fact]
    public void A_written_plan_reads_back_from_its_script()
    {
        var level = LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels.Single(l => l.Name == "Level25");
        var plan = BoosterPlan.Parse(["destroy w1:6", "place w1:8", "block centre:6", "block e2:2"], level);
        // ReadPlan takes a path, so the script has to go through a real file. The Guid keeps runs
        // at the same time from sharing it.
        var path = Path.Combine(Path.GetTempPath(), "bf-script-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            var script = LevelScript.Write(level, plan);
            File.WriteAllText(path, script);
            Assert.Equal(plan, LevelScript.ReadPlan(path, level));
            // The script must end by pressing play and waiting for the next button, with a plain
            // \n after each line.
            Assert.EndsWith("{\"press\": \"PlayButton\"}\n{\"waitFor\": \"NextButton\", \"timeout\": 60}\n", script);
            // Every line is an action the script player reads.
            Assert.Equal(11, ScriptFile.Parse(script).Count);
        }
        finally
        {
            // File.Delete accepts a missing file, so this does not hide an earlier failure in
            // Write.
            File.Delete(path);
        }
    }
}
