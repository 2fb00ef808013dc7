using Bannerfront.Desktop;
using Bannerfront.Engine;
using Bannerfront.Game;

var options = GameCommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
if (options is null) return exitCode;
if (options.SolveLevel is not null || options.VerifyLevels || options.SolverWorker) return SolverCommand.Run(options);

if (!options.Headless && !DisplayCheck.HasDisplay())
{
    Console.Error.WriteLine(DisplayCheck.MissingDisplayMessage);
    return 2;
}

var script = ScriptRunner.Load(options, Console.Error, out exitCode);
if (options.ScriptPath is not null && script is null) return exitCode;

Application.SetDataFolder(options.DataDir);
var failures = 0;
World.UnhandledException = e =>
{
    failures++;
    Debug.LogException(e);
};

EventLog? events = null;
try
{
    if (options.EventsOut is { } path) events = EventLog.Open(path);
    var setup = GameSetup.FromFolder(options.LevelsDir) with
    {
        Level = options.Level,
        Seed = options.Seed,
        Recorder = options.AutoBattle || events is not null ? new RecorderSetup(options.AutoBattle, events is null ? null : events.Write) : null,
    };
    // With no level there is nothing to play: the loader has said why, in one line.
    if (setup.Levels.Count == 0) return GameCommandLine.UsageExitCode;
    var run = GameRun.Start(setup);
    return options.Headless
        ? HeadlessRunner.Run(options, run, () => failures, script)
        : new WindowHost(options, script).Run();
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
