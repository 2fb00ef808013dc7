using Bannerfront.Engine;
using Bannerfront.Testing;

namespace Bannerfront.Game.Tests.Content;

/// <summary>
/// The decision as the player sees it, on shipped levels' auto-battles: the cleared tiles keep the losers'
/// colour for the hold and then show the rules' colour; the finish card names the shares of the decision.
/// </summary>
public class DecisionMotionTests
{
    private sealed class Battle : IDisposable
    {
        private readonly FreshRun _fresh = new();
        public readonly GameRun Run;
        public readonly LevelBehaviour Level;

        public Battle(int levelNumber)
        {
            var setup = GameSetup.FromFolder() with { Level = levelNumber, Recorder = new RecorderSetup(AutoBattle: true) };
            Run = GameRun.Start(setup, GameScene.GameSceneName);
            Host.Step();
            Level = Run.Game!.LevelManager.CurrentLevel!;
        }

        public HeadlessHost Host => _fresh.Host;

        public void Dispose() => _fresh.Dispose();
    }

    [Fact]
    public void Cleared_tiles_keep_the_losers_colour_for_the_hold_then_show_the_rules_colour()
    {
        using var battle = new Battle(1);
        var level = battle.Level;
        var losers = new List<(RoadStepBehaviour step, Material colour)>();
        level.WinnerDecided += l =>
        {
            foreach (var s in l.AllRoadStepBehaviours)
                if (s.BannerData != l.WinnerBanner && s.BannerData != BannerData.None) losers.Add((s, BannerPalette.RoadMaterial(s.BannerData)));
        };
        Assert.True(battle.Host.StepUntil(() => losers.Count > 0, 600));
        static Material Shown(RoadStepBehaviour s) => s.Transform.Find(LevelContent.TileObjectName)!.SceneObject.GetComponent<MeshRenderer>()!.Material!;

        // The rules clear the losers' steps 0.2 s after the decision; the tiles still show them.
        battle.Host.StepSeconds(0.4f);
        var cleared = losers.Where(l => l.step.BannerData == BannerData.None).ToList();
        Assert.NotEmpty(cleared);
        Assert.All(cleared, l => Assert.Same(l.colour, Shown(l.step)));

        battle.Host.StepSeconds(BattleMotionView.HoldSeconds - 0.4f + 0.05f);
        Assert.All(losers, l => Assert.Same(RoadTileView.MaterialFor(l.step), Shown(l.step)));
        Assert.Contains(losers, l => l.step.BannerData == BannerData.None && Shown(l.step) == LevelContent.RoadMaterial);
    }

    [Fact]
    public void The_finish_card_names_each_colours_share_at_the_decision()
    {
        // Level 3 without boosters: Blue 8, Orange 14, Red 18 at the decision; Red wins.
        using var battle = new Battle(3);
        Assert.True(battle.Host.StepUntil(() => battle.Run.Game!.UIManager.finishPanel.LosePanel.ActiveInHierarchy, 60 * 60));
        var shares = battle.Run.Game!.UIManager.finishPanel.LosePanel.GetComponentInChildren<FinishShares>()!;
        Assert.Equal("Red 45 %  Orange 35 %  Blue 20 %", shares.Line);
        Assert.Equal(BattleRecorder.CountsJson([(BannerData.Blue, 8), (BannerData.Orange, 14), (BannerData.Red, 18)]),
            BattleRecorder.CountsJson(battle.Run.Recorder!.CountsAtDecision));
    }
}
