/*
 * Runs the start-up scene frame by frame and checks what it leads to: scene names, a single timed
 * load of the game scene, services that outlive the scene change, and pools filled with troops
 * built in advance. Time moves only as the host steps, at 60 frames a second, so frame numbers
 * divided by 60 give seconds. One test puts in an initializer whose user-data step reports false,
 * to show that the start-up then stays where it is.
 */
using Bannerfront.Engine;
using Bannerfront.Game.ProjectConstants;

namespace Bannerfront.Game.Tests.App;

public class StartUpTests : GameTestBase
{
    [Theory]
    [InlineData(Scenes.Init, "InvalidScene")]
    [InlineData(Scenes.Game, "Game")]
    [InlineData(Scenes.END, "InvalidScene")]
    public void Scene_names_skip_the_start_up_scene(Scenes scene, string name)
    {
        Assert.Equal(name, SceneNames.GetSceneName((int)scene));
        Assert.Equal(name, scene.GetName());
    }

    [Fact]
    public void The_game_scene_loads_once_two_seconds_after_the_steps_and_the_services_survive()
    {
        var loads = new List<(string scene, int frame)>();
        // Attached before the start so that the first scene is counted too; loads[1] is then the
        // game scene.
        SceneManager.SceneLoaded += s => loads.Add((s, Time.FrameCount));
        GameRun.Start(new GameSetup { Levels = [RoadLevel("L1")] });
        var init = World.FindFirst<AppInitializer>()!;

        Assert.True(Host.StepUntil(() => Array.TrueForAll(init.gamestepInitialized, s => s), 3)); // within the first frames
        Assert.True(AppManager.IsCreated);
        Assert.NotNull(Tamzo.Instance);
        Assert.Equal(1f, init.Progress);

        var stepsDone = Time.GameTime;
        Assert.True(Host.StepUntil(() => loads.Count > 1, 300));
        Assert.Equal("Game", loads[1].scene);
        // The load is asked for in the frame the wait ends and lands before the next frame's time moves on.
        var waited = loads[1].frame / 60f - stepsDone;
        // The lower bound yields 0.0001 s to float rounding, and the upper one allows 0.05 s,
        // which is three frames.
        Assert.InRange(waited, 2f - 1e-4f, 2.05f);
        Host.StepSeconds(3f);
        Assert.Equal(2, loads.Count); // only once

        Assert.True(EngineObject.IsAlive(Tamzo.Instance));
        Assert.True(EngineObject.IsAlive(AppManager.Instance));
        Assert.True(EngineObject.IsAlive(AdManager.Instance));
        Assert.NotNull(GameManager.Instance.LevelManager.CurrentLevel);
    }

    [Fact]
    public void A_step_that_never_reports_done_keeps_the_start_up_waiting()
    {
        SceneManager.Register("FailingInit", static () => World.Create<FailingUserData>("AppInitializer"));
        GameRun.Start(new GameSetup(), "FailingInit");
        // Four seconds is well past the two-second wait of a finished start-up, so a scene that
        // has not changed by then is held back by the missing step.
        Host.StepSeconds(4f);
        Assert.Equal("FailingInit", SceneManager.ActiveSceneName);
        Assert.Equal([true, false], World.FindFirst<AppInitializer>()!.gamestepInitialized);
    }

    private sealed class FailingUserData : AppInitializer
    {
        protected override System.Collections.IEnumerator C_InitializeUserData()
        {
            // Reporting false leaves the second entry of gamestepInitialized unset while the first
            // still becomes true.
            OnUserDataInitialized(false);
            yield return null;
        }
    }

    [Fact]
    public void The_troops_are_built_a_few_a_frame_while_the_splash_shows_and_the_pools_take_them_all()
    {
        GameRun.Start(new GameSetup { Levels = [RoadLevel("L1")] });
        var most = 0;
        // The limit of 600 frames ends the loop if the scene never changes; the scene check after
        // it then fails instead of the test hanging.
        while (SceneManager.ActiveSceneName == GameScene.InitSceneName && Time.FrameCount < 600)
        {
            var before = World.AllOfType<TroopBehaviour>().Count;
            Host.Step();
            // The frame that switches scenes is left out, so the peak covers only troops built
            // while the start-up scene is active.
            if (SceneManager.ActiveSceneName == GameScene.InitSceneName) most = Math.Max(most, World.AllOfType<TroopBehaviour>().Count - before);
        }
        Assert.Equal(GameScene.GameSceneName, SceneManager.ActiveSceneName);
        Assert.InRange(most, 1, TroopPrebuild.PerFrame);

        var gm = GameManager.Instance;
        TroopPoolController[] pools = [gm.DefaultTroopPoolController, gm.TwerkTroopPoolController, gm.AntTroopPoolController];
        // Every troop is in its pool, under it, of its type, and no second set was built.
        Assert.Equal(3 * GameManager.TroopPoolSize, World.AllOfType<TroopBehaviour>().Count);
        foreach (var pool in pools)
        {
            Assert.Equal(GameManager.TroopPoolSize, pool.Count);
            Assert.All(pool.Troops, t => Assert.Same(pool.Transform, t.Transform.Parent));
            Assert.All(pool.Troops, t => Assert.False(t.SceneObject.ActiveSelf));
        }
        Assert.Equal("defaultTroopTroop", pools[0].Troops[0].SceneObject.Name);
        Assert.Equal("antTroopTroop", pools[2].Troops[^1].SceneObject.Name);
    }
}
