/*
 * Starts the game scene and checks that it uses the shared battle templates, and that its confetti
 * hangs on the main camera and repeats exactly for the same GameRandom seed.
 */
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Content;

public class BattleSceneTests : GameTestBase
{
    [Fact]
    public void The_game_scene_hands_out_the_battle_templates_and_a_confetti_seeded_by_the_game()
    {
        var gm = StartGameScene(RoadLevel("L1"));
        Host.Step(2);
        Assert.Same(BattleContent.AntTroop, gm.AntTroopPoolController._troopBehaviourPrefab);

        var confetti = Assert.IsType<ConfettiEffect>(gm.LevelManager._confettiEffect);
        Assert.Same(Camera.Main!.Transform, confetti.Transform.Parent);

        // Seeding right before the activation ties the burst to the seed, and ToArray keeps a
        // snapshot that later bursts cannot change.
        Particle[] Burst(int seed)
        {
            GameRandom.Seed(seed);
            gm.LevelManager.ActivateConfetti();
            Host.Step(10);
            return confetti.Particles.ToArray();
        }

        var first = Burst(9);
        Assert.True(confetti.IsPlaying);
        Assert.Equal(first, Burst(9));
        Assert.NotEqual(first, Burst(10));
        Host.StepSeconds(confetti.MaxLifetime);
        Assert.False(confetti.IsPlaying);
    }
}
