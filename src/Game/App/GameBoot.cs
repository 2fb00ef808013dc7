using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Brings the game up in a fresh run: the level files, the scenes, and the start in "Init".</summary>
public static class GameBoot
{
    /// <param name="levelsFolder">Where the level files are; null for the shipped ones next to the executable.</param>
    /// <param name="level">A level number to store before the game starts (the --level option).</param>
    public static void Start(string? levelsFolder = null, int? level = null)
    {
        GameScene.LevelTemplates = LevelLoader.RegisterLevels(levelsFolder ?? LevelLoader.DefaultFolder);
        GameScene.Register();
        if (level is { } n) new DebugOptions().Level = n;
        SceneManager.LoadScene(GameScene.InitSceneName);
    }
}
