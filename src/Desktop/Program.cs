using Bannerfront.Desktop;
using Bannerfront.Engine;
using Bannerfront.Game;

var programStart = System.Diagnostics.Stopwatch.GetTimestamp();
var options = GameCommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
if (options is null) return exitCode;
if (options.BenchBattle is { } battles) return BattleBench.Run(options, battles);
if (options.BenchRender is { } figures) return RenderBench.Run(options, figures);
GameRun? started = null;
var trace = StartupTrace.Begin(options.StartupTracePath, static () => SceneManager.ActiveSceneName, () => started?.CurrentLevelName is not null);
trace?.Mark("program", programStart);
trace?.Mark("options_parsed");

if (!options.Headless && !DisplayCheck.HasDisplay())
{
    Console.Error.WriteLine(DisplayCheck.MissingDisplayMessage);
    return 2;
}

// Before any file is opened, so a signal while a start-up open waits still ends the run cleanly.
using var signals = new QuitSignals();
if (PathChecks.Problem(options) is { } pathProblem)
{
    Console.Error.WriteLine(pathProblem);
    return GameCommandLine.UsageExitCode;
}

// Before anything in the data folder is read or written: a second game on it would undo the first's progress.
using var folderLock = DataFolderLock.Take(options.DataDir, Console.Error);
if (folderLock is null) return DataFolderLock.HeldExitCode;

var script = ScriptRunner.Load(options, Console.Error, out exitCode);
if (options.ScriptPath is not null && script is null) return exitCode;

// Opened before anything runs: a path that cannot be written is a bad command line, not a late surprise.
EventLog? events = null;
if (options.EventsOut is { } eventsPath && (events = EventLog.TryOpen(eventsPath, out var eventsProblem)) is null)
{
    Console.Error.WriteLine(eventsProblem);
    return GameCommandLine.UsageExitCode;
}

// The same for the sound file; its clock is the frames' time, so each sound lands at its frame.
RecordingSoundBackend? audioOut = null;
if (options.AudioOut is { } audioPath && (audioOut = RecordingSoundBackend.TryOpen(audioPath, static () => Time._unscaledTime, out var audioProblem)) is null)
{
    Console.Error.WriteLine(audioProblem);
    events?.Dispose();
    return GameCommandLine.UsageExitCode;
}

// And the recorded script's.
ScriptRecording? recording = null;
if (options.RecordScriptPath is not null && (recording = ScriptRecording.TryOpen(options, out var recordProblem)) is null)
{
    Console.Error.WriteLine(recordProblem);
    events?.Dispose();
    audioOut?.Dispose();
    return GameCommandLine.UsageExitCode;
}

signals.QuitPathReady();
trace?.Mark("outputs_open");
Application.SetDataFolder(options.DataDir);
folderLock.ReportProblem();
RunStory.Started();
var failures = 0;
World.UnhandledException = e =>
{
    failures++;
    Debug.LogException(e);
};

var frames = 0;
try
{
    new RunStory().Follow();
    var levelsFolder = options.LevelsDir ?? LevelLoader.DefaultFolder;
    GameRun? StartGame()
    {
        var loaded = LevelLoader.LoadFolder(levelsFolder);
        // With no level there is nothing to play: the loader has said why, in one line.
        if (loaded.Levels.Count == 0) return null;
        RunStory.LevelsLoaded(levelsFolder, loaded);
        trace?.Mark("levels_loaded");
        var setup = GameSetup.FromDefinitions(loaded.Levels) with
        {
            Level = options.Level,
            Seed = options.Seed,
            Debug = options.DebugOverlay,
            WatchedLevelsFolder = options.Watch ? levelsFolder : null,
            PausesOnFocusLoss = FocusPause.Applies(options),
            Recorder = options.AutoBattle || events is not null ? new RecorderSetup(options.AutoBattle, events is null ? null : events.Write) : null,
        };
        var run = started = GameRun.Start(setup);
        EditorRun.Register(setup, levelsFolder, options.SolverPath);
        if (options.Edit) EditorRun.Open(options.EditPath is { } edited ? Path.GetFullPath(edited) : null);
        trace?.Mark("game_started");
        return run;
    }
    if (options.Headless)
    {
        if (StartGame() is not { } run) return GameCommandLine.UsageExitCode;
        exitCode = HeadlessRunner.Run(options, run, () => failures, script, audioOut, recording);
    }
    else
    {
        // The levels are read and the game brought up while the window opens, the slowest step of the start;
        // the window's first frame waits for it.
        var starting = Task.Run(StartGame);
        exitCode = new WindowHost(options, script, audioOut, recording).Run(() => starting.GetAwaiter().GetResult() is null ? GameCommandLine.UsageExitCode : null);
    }
    frames = Time.FrameCount;
    exitCode = signals.ExitCode(exitCode);
    RunStory.Quit(frames, exitCode);
    return exitCode;
}
catch (Exception e) when (e is not OutOfMemoryException)
{
    Debug.LogException(e);
    Console.Error.WriteLine($"Bannerfront stopped: {e.Message} (details in {Path.Combine(Application.PersistentDataPath, Debug.LogFileName)})");
    return 1;
}
finally
{
    trace?.Finish();
    events?.Dispose();
    audioOut?.Dispose();
    recording?.Dispose();
}
