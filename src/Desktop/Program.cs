using Bannerfront.Desktop;
using Bannerfront.Engine;
using Bannerfront.Game;

var options = GameCommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
if (options is null) return exitCode;

if (!options.Headless && !DisplayCheck.HasDisplay())
{
    Console.Error.WriteLine(DisplayCheck.MissingDisplayMessage);
    return 2;
}

// Opened before anything runs: a path that cannot be written is a bad command line, not a late surprise.
EventLog? events = null;
if (options.EventsOut is { } eventsPath && (events = EventLog.TryOpen(eventsPath, out var eventsProblem)) is null)
{
    Console.Error.WriteLine(eventsProblem);
    return GameCommandLine.UsageExitCode;
}

using var signals = new QuitSignals();
Application.SetDataFolder(options.DataDir);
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
    BattleRecorder? recorder = null;
    Action<BattleRecorder>? configure = options.AutoBattle || events is not null
        ? r =>
        {
            recorder = r;
            r.AutoBattle = options.AutoBattle;
            if (events is not null) r.EventSink = events.Write;
        }
        : null;
    new RunStory().Follow();
    var levelsFolder = options.LevelsDir ?? LevelLoader.DefaultFolder;
    var loaded = GameBoot.Start(levelsFolder, options.Level, options.Seed, configure);
    // With no level there is nothing to play: the loader has said why, in one line.
    if (loaded.Levels.Count == 0) return GameCommandLine.UsageExitCode;
    RunStory.LevelsLoaded(levelsFolder, loaded);
    exitCode = options.Headless
        ? HeadlessRunner.Run(options, () => failures, () => recorder)
        : new WindowHost(options).Run();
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
    events?.Dispose();
}
