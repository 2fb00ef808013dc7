using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Brings up the level editor: the scenes "Editor" and "EditorTest" beside the game's, opened at start
/// (--edit [FILE]) or from the debug console's "Level" entry on the level being played.
/// </summary>
public static class EditorRun
{
    public const string SceneName = "Editor";
    public const string TestSceneName = "EditorTest";

    /// <summary>The file a blank level is saved to when --edit names none: the data folder's editor folder.</summary>
    public static string DefaultPath => Path.Combine(Application.PersistentDataPath, "editor", "Level01.json");

    /// <summary>Where "Solve" writes the level and the solver writes its scripts: beside the default file.</summary>
    public static string SolveFolder => Path.Combine(Application.PersistentDataPath, "editor", "solve");

    private static EditorSession? _session;
    private static GameSetup _setup = new();
    private static string? _levelsFolder;
    private static string? _solver;

    static EditorRun() => World.OnNewRun(static () => _session = null);

    /// <summary>The session being edited; null before the editor first opens.</summary>
    public static EditorSession? Session => _session;

    /// <summary>
    /// Registers the editor's scenes and its console entry. Call after <see cref="GameRun.Start"/>, which makes
    /// the console anew; <paramref name="levelsFolder"/> is where the game's levels are read from.
    /// </summary>
    public static void Register(GameSetup setup, string levelsFolder, string? solver)
    {
        _setup = setup;
        _levelsFolder = levelsFolder;
        _solver = solver;
        SceneManager.Register(SceneName, static () => EditorScene.Build(_session!));
        SceneManager.Register(TestSceneName, static () => EditorTestContent.Build(_session!));
        DebugConsole.Add(new EditorConsole());
    }

    /// <summary>Opens the editor on a level file (null: a blank level saved to <see cref="DefaultPath"/>).</summary>
    public static void Open(string? path)
    {
        _session?.Solve.Stop();
        var savePath = path ?? DefaultPath;
        var document = EditorFile.Open(savePath, out var refusal);
        _session = new EditorSession(document, savePath, _setup, EditorSolve.Find(_solver), SolveFolder) { Refusal = refusal };
        Debug.Log(refusal is null
            ? $"Editor: {(File.Exists(savePath) ? "editing" : "a blank level, saved to")} {savePath}."
            : $"Editor: {savePath} is refused: {refusal}");
        if (_session.SolverPath is null) Debug.Log("Editor: no level solver found; Solve says how to build one.");
        Load(SceneName);
    }

    /// <summary>A scene load from a button or the console (inside a frame) or from the start-up (outside one).</summary>
    internal static void Load(string scene)
    {
        if (World.InFrame) SceneManager.LoadSceneAsync(scene);
        else SceneManager.LoadScene(scene);
    }

    /// <summary>The file of the level being played, in the game's level folder; null when none is played.</summary>
    internal static string? CurrentLevelFile()
    {
        var level = GameManager.Instance?.LevelManager?.CurrentLevel;
        if (!EngineObject.IsAlive(level) || _levelsFolder is null) return null;
        return level.SceneObject.GetComponent<LevelInfo>() is { } info ? Path.Combine(_levelsFolder, info.FileName) : null;
    }
}
