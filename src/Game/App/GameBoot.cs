using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Brings the game up in a fresh run: the level files, the scenes, and the start in "Init".</summary>
public static class GameBoot
{
    /// <param name="levelsFolder">Where the level files are; null for the shipped ones next to the executable.</param>
    /// <param name="level">A level number to store before the game starts (the --level option).</param>
    /// <param name="seed">Seeds the game's one random generator, so a run can be replayed.</param>
    /// <param name="configureRecorder">Sets up a battle recorder in the game scene (auto-battle, event log).</param>
    public static void Start(string? levelsFolder = null, int? level = null, int seed = GameRandom.DefaultSeed, Action<BattleRecorder>? configureRecorder = null)
    {
        GameRandom.Seed(seed);
        GameScene.ConfigureRecorder = configureRecorder;
        GameScene.LevelTemplates = LevelLoader.RegisterLevels(levelsFolder ?? LevelLoader.DefaultFolder);
        GameScene.Register();
        var options = new DebugOptions();
        DebugConsole.Add(options);
        if (level is { } n) options.Level = n;
        SceneManager.LoadScene(GameScene.InitSceneName);
    }
}
