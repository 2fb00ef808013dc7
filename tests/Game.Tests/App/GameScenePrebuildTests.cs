/*
 * Checks that a game scene built ahead during the splash ends up the same as one started directly.
 * The first run goes through the splash, checks that the prebuilt roots are held inactive, lets
 * the scene load and writes the object tree as text. A second run starts straight in the game
 * scene, and its tree must match line for line.
 */
using System.Text;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.App;

public class GameScenePrebuildTests : GameTestBase
{
    /// <summary>
    /// Compared as name prefixes against root objects; these belong to the start-up and would make
    /// the two trees differ.
    /// </summary>
    private static readonly string[] StartUpObjects = ["QuillfenSDK", "PrebuiltTroops", "AppManager", "AdManager"];

    // Every object of the game scene, depth first: name, active flag, components; pooled troops left out
    // (where they were built differs: the splash's store or their pool).
    private static string Tree()
    {
        var text = new StringBuilder();
        void Write(Transform t, int depth)
        {
            var o = t.SceneObject;
            // Returning here leaves out the troop's children as well.
            if (o.GetComponent<TroopBehaviour>() is not null) return;
            text.Append(' ', depth).Append(o.Name).Append(o.ActiveSelf ? " + " : " - ");
            foreach (var c in o.Components) text.Append(c.GetType().Name).Append(c is Behaviour { Enabled: false } ? "(off) " : " ");
            text.AppendLine();
            foreach (var child in t.Children) Write(child, depth + 1);
        }
        // Starts from living roots only, as the recursion reaches their children. Inactive objects
        // are listed too and show as "-".
        foreach (var o in World.Objects)
            if (EngineObject.IsAlive(o) && o.Transform.Parent is null && !StartUpObjects.Any(o.Name.StartsWith)) Write(o.Transform, 0);
        return text.ToString();
    }

    [Fact]
    public void The_splash_builds_the_game_scene_and_its_level_ahead_and_the_load_brings_the_same_scene_to_life()
    {
        var setup = GameSetup.FromFolder() with { Level = 5, Debug = true };
        var level = setup.Levels[4];
        GameRun.Start(setup);
        while (SceneManager.ActiveSceneName == GameScene.InitSceneName && !LevelPrebuild.IsBuilt && Time.FrameCount < 300) Host.Step();
        Assert.True(LevelPrebuild.IsBuilt, "the level was not cloned ahead during the splash");
        Assert.Equal(GameScene.InitSceneName, SceneManager.ActiveSceneName);
        // Held: built, out of sight, not awake.
        var ahead = World.Objects.Where(o => o.Transform.Parent is null && o.Name is "GameManager" or "Main Camera" || o.Name == level.Name).ToList();
        // The three are the manager, the camera and the level.
        Assert.Equal(3, ahead.Count);
        Assert.All(ahead, o => Assert.False(o.ActiveSelf));
        Assert.Null(GameManager.Instance);
        Assert.Null(Camera.Main);

        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == GameScene.GameSceneName, 300));
        // The very object cloned during the splash becomes the current level, not a second clone.
        Assert.Same(ahead.Single(o => o.Name == level.Name), GameManager.Instance!.LevelManager.CurrentLevel!.SceneObject);
        Host.Step(2);
        var prebuilt = Tree();

        Restart();
        StartGame(setup);
        // Two steps, as in the first run, so both trees are taken equally far after the scene came
        // up.
        Host.Step(2);
        Assert.Equal(Tree(), prebuilt);
    }
}
