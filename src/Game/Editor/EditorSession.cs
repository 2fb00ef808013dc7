using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The editing that outlives the editor's scene: the document and where it saves, the solve, and the tool and
/// message to come back to after a test. The editor and the test are scenes of their own, switched between.
/// </summary>
public sealed class EditorSession
{
    public EditorSession(EditorDocument document, string path, GameSetup setup, string? solver, string solveFolder)
    {
        Document = document;
        SavePath = path;
        Setup = setup;
        SolverPath = solver;
        SolveFolder = solveFolder;
        // A solve still running when the editor closes goes with it, workers and all.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Solve.Stop();
    }

    public EditorDocument Document { get; }

    /// <summary>Where "Save" writes the level file.</summary>
    public string SavePath { get; }

    /// <summary>The run's set-up; a test plays the document's level with it.</summary>
    public GameSetup Setup { get; }

    public string? SolverPath { get; }

    public string SolveFolder { get; }

    public EditorSolve Solve { get; } = new();

    public EditorTool Tool { get; set; } = EditorTool.Road;

    public bool Snap { get; set; } = true;

    /// <summary>The road that clicks with the road tool add points to; null starts a new one.</summary>
    public string? DrawnRoad { get; set; }

    /// <summary>The reader's message for the file as it was opened; null when it was accepted or new.</summary>
    public string? Refusal { get; init; }

    /// <summary>A line to show at the bottom: the outcome of the last action (saved, tested, refused).</summary>
    public string Message { get; set; } = "";

    /// <summary>The level of the test being played, built from the document when it started.</summary>
    internal Template<LevelBehaviour>? TestLevel { get; private set; }

    /// <summary>The script the test plays (the best plan's replay); null for a test by hand.</summary>
    internal IReadOnlyList<ScriptAction>? TestScript { get; private set; }

    private (int Level, int Money)? _kept;

    /// <summary>
    /// Plays the document's level from its preparation in the test scene; false (with the reason in
    /// <see cref="Message"/>) when the game refuses the level or the script cannot be read.
    /// </summary>
    public bool StartTest(bool replay)
    {
        Document.Commit();
        if (Document.Definition is not { } definition)
        {
            Message = "Cannot test: " + Document.Problem;
            return false;
        }
        TestScript = null;
        if (replay)
        {
            if (Solve.BestScript is not { } script)
            {
                Message = Solve.IsRunning ? "Wait for the solve to finish." : "Solve the level first: there is no best plan to replay.";
                return false;
            }
            if (!ReferenceEquals(Solve.SolvedLevel, Document.Current))
            {
                Message = "The level changed since it was solved: solve it again to replay its best plan.";
                return false;
            }
            try
            {
                TestScript = ScriptFile.Load(script);
            }
            catch (Exception e) when (e is ScriptFormatException or IOException or UnauthorizedAccessException)
            {
                Message = "Cannot replay: " + e.Message;
                return false;
            }
        }
        TestLevel = LevelLoader.BuildTemplate(definition);
        // A test is no progress: the player's level and coins come back as they were.
        _kept = (PlayerData.CurrentLevelId, PlayerData.PlayerMoney);
        EditorRun.Load(EditorRun.TestSceneName);
        return true;
    }

    /// <summary>Back from a test to the editor, with a line saying how it went.</summary>
    public void EndTest(string message)
    {
        if (_kept is { } kept)
        {
            PlayerData.CurrentLevelId = kept.Level;
            PlayerData.PlayerMoney = kept.Money;
            _kept = null;
        }
        EditorReplay.Stop();
        Message = message;
        EditorRun.Load(EditorRun.SceneName);
    }
}
