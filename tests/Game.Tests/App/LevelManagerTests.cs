/*
 * Checks how LevelManager chooses, replaces and pays for levels, and how PlayerData keeps the
 * progress. Level numbers start at 1 and may grow past the number of templates; the template is
 * picked by (n - 1) mod count. Most tests store a level number, start a game with three small road
 * levels and read the name of the playing clone. Retry and continue both replace the clone, but
 * only continue raises the level and the money.
 */
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.App;

public class LevelManagerTests : GameTestBase
{
    /// <summary>
    /// The step is needed because the first level is cloned on the first frame. A test that wants
    /// another level has to store its number before calling this. The templates have 2, 3 and 4
    /// steps, so they also differ in road length.
    /// </summary>
    private GameManager Start3()
    {
        var gm = StartGameScene(RoadLevel("T1", 2), RoadLevel("T2", 3), RoadLevel("T3", 4));
        Host.Step();
        return gm;
    }

    private static string Playing(GameManager gm) => gm.LevelManager.CurrentLevel!.SceneObject.Name;

    [Fact]
    public void A_fresh_install_plays_the_first_template_with_the_default_purse()
    {
        var gm = Start3();
        Assert.Equal("T1", Playing(gm));
        Assert.Equal(1, PlayerData.CurrentLevelId);
        Assert.Equal((50, 50, 100, 200), (PlayerData.PlayerMoney, PlayerData.BuyBarracksPrice, PlayerData.BuyRoadBlockPrice, PlayerData.BuyDestroyBarracksPrice));
        Assert.Equal((0, 0, 0), (PlayerData.IsPlaceBarracksTutorialShown, PlayerData.IsDestroyBarracksTutorialShown, PlayerData.IsRoadBlockTutorialShown));
        Assert.Equal(2, gm.LevelManager.CurrentLevel!.TotalRoadStepCount);
    }

    [Fact]
    public void Continue_cycles_through_the_templates_and_pays_each_time()
    {
        PlayerData.CurrentLevelId = 3;
        var gm = Start3();
        Assert.Equal("T3", Playing(gm));
        var previous = gm.LevelManager.CurrentLevel!;

        gm.LevelManager.ContinueToNextLevel();
        Assert.Equal(4, PlayerData.CurrentLevelId);
        Assert.Equal("T1", Playing(gm)); // level 4 of 3 templates plays template 1
        // The default purse of 50 plus 100 for the level gives 150, and the coin text follows
        // without a frame in between.
        Assert.Equal(150, PlayerData.PlayerMoney);
        Assert.Equal("150", gm.UIManager.CoinElement._playerMoneyAmountText!.Value);
        Assert.True(EngineObject.IsAlive(previous)); // the old clone goes at the end of the frame
        Host.Step();
        Assert.False(EngineObject.IsAlive(previous));

        gm.LevelManager.ContinueToNextLevel();
        // The second payment gives 150 + 100 = 250, and level 5 plays index (5 - 1) % 3 = 1, which
        // is T2.
        Assert.Equal((5, 250), (PlayerData.CurrentLevelId, PlayerData.PlayerMoney));
        Assert.Equal("T2", Playing(gm));
    }

    /// <summary>
    /// For n = 11 the index is 10 % 3 = 1, so T2 plays; for n = 7 it is 6 % 3 = 0, so T1 plays.
    /// </summary>
    [Theory]
    [InlineData(1, "T1")]
    [InlineData(3, "T3")]
    [InlineData(7, "T1")]
    [InlineData(11, "T2")]
    public void Level_number_n_plays_template_n_minus_one_mod_count(int n, string template)
    {
        PlayerData.CurrentLevelId = n;
        Assert.Equal(template, Playing(Start3()));
    }

    [Fact]
    public void Retry_clones_the_same_template_afresh_and_keeps_progress()
    {
        PlayerData.CurrentLevelId = 2;
        var gm = Start3();
        var first = gm.LevelManager.CurrentLevel!;
        // Leaves a mark on the first clone. If retry reused the clone or wrote back to the
        // template, the new level's first step would be occupied too.
        first.AllRoadStepBehaviours[0].OccupyRoadStep(BannerData.Red);
        gm.LevelManager.RetryCurrentLevel();
        var second = gm.LevelManager.CurrentLevel!;
        Assert.NotSame(first, second);
        Assert.Equal("T2", second.SceneObject.Name);
        Assert.Equal((2, 50), (PlayerData.CurrentLevelId, PlayerData.PlayerMoney));
        Assert.False(second.AllRoadStepBehaviours[0].IsOccupied);
    }

    [Fact]
    public void Debug_option_sets_the_level_and_invoke_restarts_there_at_once()
    {
        var gm = Start3();
        var options = new DebugOptions { Level = 7 };
        Assert.Equal(7, options.Level);
        // No step follows: the restart happens inside the call.
        options.InvokeLevel();
        Assert.Equal("T1", Playing(gm)); // 7 of 3 templates
        options.Level = 2;
        options.InvokeLevel();
        Assert.Equal("T2", Playing(gm));

        options.Level = 0; // refused
        // The refused 0 leaves the earlier 2 in place.
        Assert.Equal(2, PlayerData.CurrentLevelId);
        Assert.Contains(Logged, l => l.StartsWith("Warning") && l.Contains("Level 0 refused"));
    }

    [Fact]
    public void A_stored_level_below_one_is_refused_and_level_one_played()
    {
        PlayerData.CurrentLevelId = -4;
        var gm = Start3();
        Assert.Equal("T1", Playing(gm));
        // The bad number is replaced in the stored progress too, not merely skipped for this run.
        Assert.Equal(1, PlayerData.CurrentLevelId);
        Assert.Contains(Logged, l => l.Contains("-4 refused"));
    }

    [Fact]
    public void An_empty_level_sequence_logs_and_plays_nothing()
    {
        var gm = StartGameScene();
        Host.Step();
        Assert.Null(gm.LevelManager.CurrentLevel);
        Assert.Contains(Logged, l => l.StartsWith("Error") && l.Contains("level sequence is empty"));
    }

    [Fact]
    public void Clear_without_a_level_does_nothing_and_confetti_plays_on_request()
    {
        var gm = StartGameScene(RoadLevel("T1"));
        // No frame has run yet, so there is no current level to clear.
        gm.LevelManager.ClearLevel();
        gm.LevelManager.ActivateConfetti();
        Assert.Equal(1, gm.LevelManager._confettiEffect!.PlayCount);
    }

    [Fact]
    public void Progress_reaches_the_disk_by_the_end_of_the_frame()
    {
        var gm = Start3();
        gm.LevelManager.ContinueToNextLevel();
        // Finishing the frame is what gets the changes written; the restart below reads them from
        // the same folder.
        Host.Step();
        // A new run reading the same folder sees the progress, as after a crash.
        Restart();
        Assert.Equal((2, 150), (PlayerData.CurrentLevelId, PlayerData.PlayerMoney));
    }
}
