/*
 * Checks that replaying plans in the game confirms the solver's results, and that a false result
 * is noticed. The first test runs the built solver as a process and reads its output, scripts and
 * table; the second calls PlanReplays in this process with results made up beforehand. Both use
 * the one small level that the constructor writes. xunit makes a new instance for each test, so
 * each has its own folder, removed by Dispose.
 */
using Bannerfront.Game;

namespace Bannerfront.Solver.Tests;

/// <summary>--replay-plans: every plan's script played by the game, its decision held against the solver's.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Bannerfront.Testing.Parallel.ParallelCases]
public sealed class PlanReplayTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases that run side by side out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bf-replays-" + Guid.NewGuid().ToString("N"));

    public PlanReplayTests()
    {
        Directory.CreateDirectory(Temp);
        Directory.CreateDirectory(Levels);
        // One destroy and two enemy barracks, mirror images of each other: two plans, one played for both.
        File.WriteAllText(Path.Combine(Levels, "Level01.json"), """
        {
          "troopType": "defaultTroop", "winPanelDelayTime": 1, "losePanelDelayTime": 1,
          "boosters": { "placableBarracksCount": 0, "roadBlockCount": 0, "destroyBarracksCount": 1 },
          "roads": [ { "name": "s", "points": [[-4, 0], [4, 0]] }, { "name": "t", "points": [[0, 4], [0, 1]] } ],
          "barracks": [ { "step": "s:4", "color": "Blue" }, { "step": "s:0", "color": "Red" }, { "step": "s:8", "color": "Red" } ],
          "tutorial": { "placeStep": "s:2", "destroyStep": "s:0", "roadCutFirst": [0, 1], "roadCutSecond": [0, -1] }
        }
        """);
    }

    private string Temp => Path.Combine(_root, "tmp");

    private string Levels => Path.Combine(_root, "levels");

    /// <summary>
    /// Not created by the constructor, unlike the other two folders; the code under test has to
    /// make it.
    /// </summary>
    private string Out => Path.Combine(_root, "out");

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed test into a failure.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Every_plans_script_replays_to_the_solvers_result_and_is_kept_in_the_output_folder()
    {
        // The budget of 4 exceeds the level's two plans, so every plan is played and the counts
        // below are exact.
        var r = SolverRun.Run(["--solve-level", "1", "--replay-plans", "--plans", "4", "--jobs", "2", "--levels-dir", Levels, "--solver-out", Out], Temp);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("Level 1 (Level01): 2 plans' scripts replayed with the game (every plan): 2 agree with the solver, 0 do not.", r.Output);
        Assert.Equal(["0001.jsonl", "0002.jsonl"], Directory.GetFiles(Path.Combine(Out, "Level01-plans")).Select(Path.GetFileName).Order());
        var rows = File.ReadAllLines(Path.Combine(Out, "Level01-replays.md")).Where(l => l.StartsWith("| 000", StringComparison.Ordinal)).ToList();
        // Counted first, because Assert.All passes on an empty list.
        Assert.Equal(2, rows.Count);
        Assert.All(rows, row => Assert.EndsWith("| yes |", row));
        Assert.Empty(Directory.GetDirectories(Temp, "bannerfront-*"));
    }

    [Fact]
    public void A_replay_that_ends_otherwise_than_the_solver_found_is_a_disagreement()
    {
        var level = LevelLoader.LoadFolder(Levels).Levels[0];
        // A result no battle ends in, claimed for both plans.
        var undecided = new PlanResult(false, false, BannerData.None, 0, "{}", 0, true, 0, null);
        // Both plans get the same false result. As each key is present, the callback passed to Run
        // has nothing to supply, and it throws if it is asked.
        var found = new PlanSpace(level, 0, 0, 1).All().ToDictionary(p => p.Key, p => (p, undecided));
        Assert.Equal(2, found.Count);
        var outcome = PlanReplays.Run(1, level, null, found, _ => throw new InvalidOperationException("every plan has a result"), whole: false, Out, Levels, Temp, 2);
        Assert.Equal((2, 0), (outcome.Plans, outcome.Agreed));
        Assert.Equal(2, outcome.Disagreements.Count);
        // The row shows the claimed result first, then the winner and the outcome the game
        // reached, then the verdict. Either colour may win, as only the disagreement matters.
        Assert.All(outcome.Disagreements, row => Assert.Matches(@"\| undecided \| (Red|Blue) \{.*\}, (win|loss) \| NO \|$", row));
        Assert.True(File.Exists(outcome.Table));
    }
}
