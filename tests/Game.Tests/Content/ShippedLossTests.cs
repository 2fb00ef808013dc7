namespace Bannerfront.Game.Tests.Content;

/// <summary>
/// Every shipped level's battle without boosters comes to a result in bounded time, and it is a loss. Its own
/// class, so that its sixty battles run in an assembly of their own beside the other shipped checks.
/// </summary>
public class ShippedLossTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Without_boosters_the_battle_reports_a_loss_in_bounded_time(int level)
    {
        var outcome = ShippedBattle.Play(level);
        Assert.True(outcome.Won == false, $"level {level}: {outcome.Winner} {outcome.CountsAtDecision}, reported {outcome.Won?.ToString() ?? "nothing"} after {outcome.Frames} frames");
        Assert.True(outcome.Frames < ShippedBattle.FrameLimit);
    }
}
