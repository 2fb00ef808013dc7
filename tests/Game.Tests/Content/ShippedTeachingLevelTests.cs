using System.Globalization;
using Bannerfront.Engine;
using Bannerfront.Testing;

namespace Bannerfront.Game.Tests.Content;

/// <summary>
/// The three teaching levels are won by the move the tutorial hand shows, played through the game's input as a
/// player would, and by a margin the player can see: a narrow win could tie or turn under another update order.
/// </summary>
public class ShippedTeachingLevelTests
{
    public const int ClearMargin = 4;

    /// <summary>The button each level teaches and the hand's move on its map, from the level's tutorial anchors.</summary>
    public static TheoryData<int, string> Lessons => new() { { 1, "PlaceBarracksButton" }, { 2, "BlockRoadButton" }, { 3, "DestroyBarracksButton" } };

    [Theory]
    [MemberData(nameof(Lessons))]
    public void The_hand_s_move_wins_by_a_clear_margin(int levelNumber, string button)
    {
        using var fresh = new FreshRun();
        var def = LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels[levelNumber - 1];
        string P(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        var move = button switch
        {
            "PlaceBarracksButton" => $$"""{"tapStep": {{def.Steps[def.PlaceTutorialStep].RoadStepId}}}""",
            "DestroyBarracksButton" => $$"""{"tapBarracks": {{def.Steps[def.DestroyTutorialStep].RoadStepId}}}""",
            _ => $$"""{"drag": {"from": [{{P(def.RoadCutTutorialFirst.X)}}, {{P(def.RoadCutTutorialFirst.Z)}}], "to": [{{P(def.RoadCutTutorialSecond.X)}}, {{P(def.RoadCutTutorialSecond.Z)}}]}, "frames": 20}""",
        };
        var script = $$"""
            {"waitFor": "PlaceBarracksButton", "timeout": 10}
            {"press": "{{button}}"}
            {{move}}
            {"waitFor": "PlayButton", "timeout": 5}
            {"press": "PlayButton"}
            """;
        var run = GameRun.Start(GameSetup.FromFolder() with { Level = levelNumber, Recorder = new RecorderSetup(AutoBattle: false) }, GameScene.GameSceneName);
        var player = new ScriptPlayer(ScriptFile.Parse(script), canScreenshot: false);
        for (var i = 0; i < 2000 && player.BeforeFrame(); i++) fresh.Host.Step();
        Assert.True(player.IsFinished && player.Failure is null, player.Failure ?? "the script did not end");
        fresh.Host.StepUntil(() => run.IsBattleFinished, ShippedBattle.FrameLimit);

        var recorder = run.Recorder!;
        var told = $"level {levelNumber}: {BattleRecorder.CountsJson(recorder.CountsAtDecision)}";
        Assert.True(recorder.Won == true, told);
        Assert.True(ShippedBattle.Margin(recorder.CountsAtDecision) >= ClearMargin, told);
    }
}
