/*
 * Plays one map three times and checks after each round that clearing or retrying the level has
 * brought every troop back to its pool, inactive and uninitialised. The map has a boulevard and a
 * winner's take-over, so troops leave play in more than one way.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.Battle;

public class PoolConservationTests : BattleTestBase
{
    [Fact]
    public void Every_pool_holds_all_its_troops_again_whenever_no_level_is_live()
    {
        // Boulevard kills and the winner decision deactivate troops outside the pool; clearing the level brings them home.
        var map = new MapSketch()
            .Road("a", 5).Road("q", 8, new Vector3(5, 0, 0)).Road("w", 24, new Vector3(-5, 0, 0))
            .Boulevard("a2", "q0")
            .With("a0", BannerData.Blue).With("a3", BannerData.Red).With("w0", BannerData.Blue);
        Load(map);
        var pool = Gm.DefaultTroopPoolController;
        for (var round = 0; round < 3; round++)
        {
            StartBattle();
            // Results pile up over the rounds, so round 2 waits for a third one.
            Assert.True(Host.StepUntil(() => Results.Count > round, 1500));
            Assert.True(pool.Count < 400);
            if (round == 2) Gm.LevelManager.ClearLevel();
            else Gm.LevelManager.RetryCurrentLevel();
            Host.Step();
            Assert.Equal(400, pool.Count);
            // A troop returned twice could hide a missing one in the count, so the entries must
            // also be distinct.
            Assert.Equal(pool.Count, pool.Troops.Distinct().Count());
            Assert.All(pool.Troops, t => Assert.False(t.SceneObject.ActiveSelf));
            Assert.All(pool.Troops, t => Assert.False(t.IsInitialized));
        }
        Assert.Equal(400, Gm.TwerkTroopPoolController.Count);
        Assert.Equal(400, Gm.AntTroopPoolController.Count);
    }
}
