namespace Bannerfront.Game.Tests.Content;

/// <summary>Every shipped level's battle comes to a result, is lost without boosters, and is won with its intended boosters.</summary>
public class ShippedBattleTests
{
    public static TheoryData<int, string[]> Solutions => new()
    {
        { 1, ["place main:9"] },
        { 2, ["block east:1"] },
        { 3, ["destroy snake:12"] },
        { 4, ["place centre:9", "block east:6"] },
        { 5, ["destroy west:3", "block east:5"] },
        { 6, ["place centre:3", "block outer:10"] },
        { 7, ["destroy rung2:6", "block rung4:4"] },
        { 8, ["destroy w1:6", "place w1:8", "block centre:6", "block e2:2"] },
    };

    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels.Count));

    [Fact]
    public void Every_shipped_level_has_an_intended_solution() =>
        Assert.Equal(Levels.Select((object[] row) => (int)row[0]), Solutions.Select((object[] row) => (int)row[0]));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Without_boosters_the_battle_reports_a_loss_in_bounded_time(int level)
    {
        var outcome = ShippedBattle.Play(level);
        Assert.True(outcome.Won == false, $"level {level}: {outcome.Winner} {outcome.CountsAtDecision}, reported {outcome.Won?.ToString() ?? "nothing"} after {outcome.Frames} frames");
        Assert.True(outcome.Frames < ShippedBattle.FrameLimit);
    }

    [Theory]
    [MemberData(nameof(Solutions))]
    public void The_intended_boosters_win_and_use_up_the_level_s_counts(int level, string[] uses)
    {
        var outcome = ShippedBattle.Play(level, uses);
        Assert.True(outcome.Won == true, $"level {level}: {outcome.Winner} {outcome.CountsAtDecision}");
        var def = outcome.Level;
        int Count(string kind) => uses.Count(u => u.StartsWith(kind + " ", StringComparison.Ordinal));
        Assert.Equal((def.PlacableBarracksCount, def.RoadBlockCount, def.DestroyBarracksCount), (Count("place"), Count("block"), Count("destroy")));
    }
}
