/*
 * Proves that each shipped level can be won with the boosters it hands out. Solutions lists one
 * set of uses per level; ShippedBattle.Play applies them in order to a freshly started run,
 * activates the level and steps frames until the battle reports. The test then judges the outcome,
 * the lead in steps and the number of uses against the level's own counts. Changing a level file,
 * a booster or the battle's timing can turn a listed solution into a loss, and its row then has to
 * be replaced.
 */
namespace Bannerfront.Game.Tests.Content;

/// <summary>Every shipped level is won with its intended boosters (lost without them: ShippedLossTests).</summary>
public class ShippedBattleTests
{
    /// <summary>The solver's best plan of each level, as its script in scripts/levels plays it.</summary>
    public static TheoryData<int, string[]> Solutions => new()
    {
        { 1, ["place main:14"] },
        { 2, ["block east:0"] },
        { 3, ["destroy snake:12"] },
        { 4, ["block ns:9", "place ns:6"] },
        { 5, ["destroy right:5", "place right:0"] },
        { 6, ["destroy top:1", "block right:0"] },
        { 7, ["block loop:0", "place stick3:6"] },
        { 8, ["destroy spine:10", "block t4:5", "place t2:4"] },
        { 9, ["block east:6", "place centre:10"] },
        { 10, ["block v2:3", "place h1b:1"] },
        { 11, ["destroy diamond:7", "place diamond:30"] },
        { 12, ["destroy r5:2", "block r3:5", "block r3:7"] },
        { 13, ["block outer:34", "place centre:3"] },
        { 14, ["destroy ring:14", "block ring:27", "place spoke:6"] },
        { 15, ["destroy nw:0", "block ns:0", "place nw:1"] },
        { 16, ["destroy east:9", "block west:5", "place z2:3"] },
        { 17, ["destroy high:12", "block high:3", "place neck:0"] },
        { 18, ["destroy west:3", "block east:5"] },
        { 19, ["destroy spiral:69", "block spiral:43", "place spiral:10"] },
        { 20, ["destroy right:1", "block left:2", "place right:5"] },
        { 21, ["destroy l2:8", "block l4:4", "place l1:8"] },
        { 22, ["destroy spine:5", "block spine:9", "block t3:0", "place t4:6"] },
        { 23, ["destroy left:5", "block left:8", "place bar:4"] },
        { 24, ["destroy loop:10", "block loop:2", "place loop:6"] },
        { 25, ["destroy w1:6", "block e3:5", "block e2:1", "place w2:8"] },
        { 26, ["destroy v2:1", "block v1:12", "block h1c:1", "place h2b:1"] },
        { 27, ["destroy diamond:14", "block diamond:5", "place axis:6"] },
        { 28, ["destroy bend4", "block r2:5", "place r4:2"] },
        { 29, ["destroy ring:6", "block ring:25", "block ring:33", "place spoke:5"] },
        { 30, ["destroy rung2:6", "block east:6"] },
        { 31, ["destroy east:6", "block west:10", "block z3:6", "place east:8"] },
        { 32, ["destroy high:5", "block high:20", "place low:11"] },
        { 33, ["destroy spiral:9", "block spiral:29", "place spiral:50"] },
        { 34, ["destroy l1:8", "block l4:6", "place l1:10", "place l2:10"] },
        { 35, ["destroy spine:5", "destroy t2:4", "block spine:8", "block t3:7", "place t1:0"] },
        { 36, ["destroy ns:6", "block ns:0", "place ns:3"] },
        { 37, ["destroy v1:10", "block v1:3", "block v2:7", "place v2:2", "place h2b:1"] },
        { 38, ["destroy left:5", "block lr:2", "block rl:1", "place rr:2"] },
        { 39, ["destroy diamond:11", "destroy axis:4", "block diamond:1", "block diamond:29", "place axis:10"] },
        { 40, ["destroy l2:9", "block l2:0", "block l2:13", "place l1:10", "place l3:5"] },
        { 41, ["destroy d1:1", "block top:5", "place top:10"] },
        { 42, ["destroy u:10", "block u:1", "block u:16", "place u:9"] },
        { 43, ["destroy bolt:13", "block bolt:17", "place bolt:4"] },
        { 44, ["destroy rim:0", "block rim:20", "place s3:0"] },
        { 45, ["destroy spine:2", "destroy r2:4", "block r1:3", "block r2:3", "place r4:3"] },
        { 46, ["destroy top:10", "block top:16", "place top:2", "place bot:12"] },
        { 47, ["destroy shoe:20", "block shoe:10", "place outer:4"] },
        { 48, ["destroy crown:11", "block crown:27", "block crown:32", "place k3:3"] },
        { 49, ["destroy chute:2", "block stairs:8", "block stairs:17", "place stairs:3"] },
        { 50, ["destroy ring:15", "block ring:37", "place d1:6"] },
        { 51, ["destroy bow:12", "block bow:8", "place bow:16", "place shaft:3"] },
        { 52, ["destroy w:8", "destroy w:25", "block w:20", "block w:46", "place bar:1"] },
        { 53, ["destroy ring:25", "block ring:16", "place b2:4"] },
        { 54, ["destroy tri:6", "block tri:10", "block tri:21", "place tri:1", "place tri:16"] },
        { 55, ["destroy rb:4", "destroy feather:4", "block shaft:12", "block lb:4", "place feather:2"] },
        { 56, ["destroy ns:6", "block e2:2", "place ns:12"] },
        { 57, ["destroy hex:29", "block hex:3", "block hex:17", "place hex:12", "place hex:20"] },
        { 58, ["destroy r2:10", "destroy r2:17", "block r2:4", "block r3:11", "place r3:0"] },
        { 59, ["destroy c2:5", "destroy c3:0", "block k2:2", "place c2:7"] },
        { 60, ["destroy wall:7", "block wall:35", "block wall:37", "place wall:30", "place kb:0"] },
    };

    /// <summary>
    /// The least lead that counts as a clear win, measured in steps over the strongest single rival
    /// and not over all rivals together. With Blue 12, Red 9 and Orange 4 the margin is 3, which
    /// passes; with Blue 10 and Red 9 it is 1, which fails.
    /// </summary>
    public const int MinimumMargin = 2;

    /// <summary>
    /// Level numbers run from 1 to the number of files loaded, so adding a level file lengthens
    /// this list by itself.
    /// </summary>
    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels.Count));

    /// <summary>
    /// Compares the two number sequences in order. A new level without a solution, a solution
    /// without a level, a repeated number or a row out of place all fail here, where the battle
    /// test would simply not run the missing case.
    /// </summary>
    [Fact]
    public void Every_shipped_level_has_an_intended_solution() =>
        Assert.Equal(Levels.Select((object[] row) => (int)row[0]), Solutions.Select((object[] row) => (int)row[0]));

    [Theory]
    [MemberData(nameof(Solutions))]
    public void The_intended_boosters_win_by_steps_and_spend_the_level_s_counts(int level, string[] uses)
    {
        // References are looked up in the level's definition by road name and index, so renaming a
        // road or moving its points can break a row or aim it at another step. Play throws on a
        // reference it cannot find and on an unknown kind of use, and asserts that a step can take
        // its placement or block.
        var outcome = ShippedBattle.Play(level, uses);
        // Won can be null as well as true or false, and the comparison with true rejects both
        // other values.
        Assert.True(outcome.Won == true, $"level {level}: {outcome.Winner} {outcome.CountsAtDecision}");
        // A win by a step or on the tie rule is one the player cannot see, and another update order could turn it.
        Assert.True(outcome.Margin >= MinimumMargin, $"level {level}: won by {outcome.Margin} steps, {outcome.CountsAtDecision}");
        // The play button asks for every booster spent: each placement on its own step; a block or a destroy
        // left over may go again on a target already used, which changes nothing.
        var def = outcome.Level;
        // The space after the kind is part of the prefix, matching the "kind road:index" form that
        // Play splits at its first space.
        int Count(string kind) => uses.Count(u => u.StartsWith(kind + " ", StringComparison.Ordinal));
        Assert.Equal(def.PlacableBarracksCount, Count("place"));
        // The lower bound is 0 when the level has no such booster and 1 when it has any. Level 1
        // has no road blocks, so the range is 0 to 0 and a block in its row would fail; level 25
        // has two, so one or two blocks are accepted.
        Assert.InRange(Count("block"), Math.Min(def.RoadBlockCount, 1), def.RoadBlockCount);
        // The same rule holds for destroys, whereas placements above must match the count exactly.
        Assert.InRange(Count("destroy"), Math.Min(def.DestroyBarracksCount, 1), def.DestroyBarracksCount);
    }
}
