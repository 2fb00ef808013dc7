using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The host's handle on the game: starts it from a set-up and reports what the run has come to. The host
/// steps the engine's frames and draws the engine's scene (camera, renderers, canvases); neither needs a
/// game type.
/// </summary>
public sealed class GameRun
{
    private GameManager? _game;
    private BattleRecorder? _recorder;

    private GameRun(GameSetup setup) => Setup = setup;

    public GameSetup Setup { get; }

    /// <summary>
    /// Brings the game up in the current run: seeds the random generator, installs the analytics SDKs, puts the
    /// levels into the resource folder "Levels", registers the scenes, stores the set-up's level number and
    /// loads the first scene.
    /// </summary>
    /// <param name="firstScene">"Init", as the application starts; a test may start straight in "Game".</param>
    public static GameRun Start(GameSetup setup, string firstScene = GameScene.InitSceneName)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var run = new GameRun(setup);
        GameRandom.Seed(setup.Seed);
        AnalyticsSdks.Use(setup.Analytics);
        foreach (var level in setup.Levels) Resources.Register(LevelManager.LevelsFolder + "/" + level.Name, level);
        GameMaterials.Register();
        BannerPalette.UseStored();
        SceneManager.Register(GameScene.InitSceneName, () => GameScene.BuildInit(setup));
        SceneManager.Register(GameScene.GameSceneName, () => run._game = GameScene.BuildGame(setup, out run._recorder));
        DebugConsole.IsEnabled = setup.Debug;
        DebugConsole.Add(new DebugOptions());
        if (setup.Level is { } n) PlayerData.CurrentLevelId = n;
        SceneManager.LoadScene(firstScene);
        return run;
    }

    /// <summary>The game scene's manager once the scene is built; null before.</summary>
    public GameManager? Game => _game;

    /// <summary>The battle recorder the set-up asked for, once the game scene is built.</summary>
    public BattleRecorder? Recorder => _recorder;

    public bool IsBattleFinished => _recorder is { IsFinished: true };

    /// <summary>The recorder's one-line summary of the level played; null without a recorder.</summary>
    public string? BattleSummary(int frames, double seconds) => _recorder?.Summary(frames, seconds);

    public string? ActiveScene => SceneManager.ActiveSceneName;

    /// <summary>The level number in the player's progress.</summary>
    public int StoredLevel => PlayerData.CurrentLevelId;

    /// <summary>The name of the level clone being played; null when none is.</summary>
    public string? CurrentLevelName => _game?.LevelManager?.CurrentLevel?.SceneObject.Name;
}
