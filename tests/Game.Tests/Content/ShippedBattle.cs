using Bannerfront.Engine;
using Bannerfront.Testing;

namespace Bannerfront.Game.Tests.Content;

/// <summary>
/// Plays one shipped level headless through the game scene: booster uses before the battle, written
/// "place road:i", "block road:i" or "destroy road:i" (the step of the enemy barracks), then the battle
/// to its reported result.
/// </summary>
internal static class ShippedBattle
{
    /// <summary>A battle that has not reported after this many frames (two simulated minutes) is stuck.</summary>
    public const int FrameLimit = 2 * 60 * 60;

    /// <param name="Margin">Blue's steps minus the strongest other colour's at the decision.</param>
    public sealed record Outcome(bool? Won, BannerData Winner, string CountsAtDecision, int Frames, LevelDefinition Level, int Margin);

    public static int Margin(IReadOnlyList<(BannerData colour, int steps)> counts) =>
        counts.Where(c => c.colour == BannerData.Blue).Sum(c => c.steps) - counts.Where(c => c.colour != BannerData.Blue).Select(c => c.steps).DefaultIfEmpty(0).Max();

    public static Outcome Play(int levelNumber, params string[] uses)
    {
        using var fresh = new FreshRun();
        var setup = GameSetup.FromFolder() with { Level = levelNumber, Recorder = new RecorderSetup(AutoBattle: false) };
        var run = GameRun.Start(setup, GameScene.GameSceneName);
        var recorder = run.Recorder!;
        var host = fresh.Host;
        host.Step();

        var gm = run.Game!;
        var level = gm.LevelManager.CurrentLevel!;
        var def = level.SceneObject.GetComponent<LevelInfo>()!.Definition;
        var steps = new List<RoadStepBehaviour>();
        level.SceneObject.GetComponentsInChildren(steps);
        var controller = level.BarracksController;
        foreach (var use in uses)
        {
            var (kind, reference) = (use[..use.IndexOf(' ')], use[(use.IndexOf(' ') + 1)..]);
            var found = def.FindStep(reference) ?? throw new ArgumentException($"{def.FileName}: no step {reference}");
            var step = steps[found.Index];
            switch (kind)
            {
                case "place":
                    Assert.False(step.IsBlocked, use);
                    controller.RoadStepClicked(step);
                    break;
                case "block":
                    Assert.False(step.IsCantUsedByRoadBlock, use);
                    controller.RoadBlock(step);
                    Assert.True(step.IsBlocked, use);
                    break;
                case "destroy":
                    var barracks = controller.StartingBarracksBehaviours.Single(b => b.BaseRoadStepBehaviour == step);
                    Assert.NotEqual(BannerData.Blue, barracks.BannerData);
                    barracks.DestroyBarracks();
                    break;
                default:
                    throw new ArgumentException("unknown booster use: " + use);
            }
        }

        gm.LevelManager.ActivateLevel();
        host.StepUntil(() => run.IsBattleFinished, FrameLimit);
        return new Outcome(recorder.Won, recorder.Winner, BattleRecorder.CountsJson(recorder.CountsAtDecision), host.Frames, def, Margin(recorder.CountsAtDecision));
    }
}
