using System.Reflection;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>
/// Tells the story of a run in the log, one line per step a player would name: start, levels loaded,
/// level started, battle started, result, next or retry, quit. It only listens; the game does not know it.
/// </summary>
public sealed class RunStory
{
    private EventManager? _events;
    private LevelBehaviour? _level;
    private int _levelNumber;
    private bool? _lastResult;

    /// <summary>The game's version, as built.</summary>
    public static string Version =>
        typeof(RunStory).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(RunStory).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static void Started() =>
        Debug.Log($"Bannerfront {Version} starting; data folder '{Application.PersistentDataPath}'.");

    public static void LevelsLoaded(string folder, LevelLoadResult loaded)
    {
        var count = loaded.Levels.Count == 1 ? "1 level" : $"{loaded.Levels.Count} levels";
        Debug.Log(loaded.Errors.Count == 0
            ? $"{count} loaded from '{PrintableText.Escape(folder)}'."
            : $"{count} loaded from '{PrintableText.Escape(folder)}', {loaded.Errors.Count} refused (reasons above).");
    }

    public static void Quit(int frames, int exitCode) =>
        Debug.Log($"Quit after {frames} frames, exit code {exitCode}.");

    /// <summary>Follows every game scene that loads from now on.</summary>
    public void Follow() => SceneManager.SceneLoaded += OnSceneLoaded;

    private void OnSceneLoaded(string scene)
    {
        if (scene != GameScene.GameSceneName || GameManager.Instance is not { } gm || !EngineObject.IsAlive(gm.EventManager)) return;
        _events = gm.EventManager;
        _events.OnLevelStarted += LevelStarted;
        _events.OnLevelFinished += LevelFinished;
    }

    private void LevelStarted()
    {
        var level = GameManager.Instance?.LevelManager?.CurrentLevel;
        if (level is null) return;
        var number = PlayerData.CurrentLevelId;
        if (_lastResult is not null)
            Debug.Log(number == _levelNumber ? $"Retrying level {number}." : $"Next level: {number}.");
        _lastResult = null;
        _level = level;
        _levelNumber = number;
        level.BattleStarted += BattleStarted;
        Debug.Log($"Level {number} ({PrintableText.Escape(level.SceneObject.Name)}) started.");
    }

    private void BattleStarted(LevelBehaviour level)
    {
        level.BattleStarted -= BattleStarted;
        Debug.Log($"Battle started on level {_levelNumber}.");
    }

    private void LevelFinished(bool won)
    {
        // The debug keys can report a level twice; the story tells its first result.
        if (_lastResult is not null) return;
        _lastResult = won;
        if (EngineObject.IsAlive(_level)) _level.BattleStarted -= BattleStarted;
        Debug.Log($"Level {_levelNumber} {(won ? "won" : "lost")}.");
    }
}
