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
    BattleRecorder? recorder = null;
    Action<BattleRecorder>? configure = options.AutoBattle || events is not null
        ? r =>
        {
            recorder = r;
            r.AutoBattle = options.AutoBattle;
            if (events is not null) r.EventSink = events.Write;
        }
        : null;
    GameBoot.Start(options.LevelsDir, options.Level, options.Seed, configure);
    return options.Headless
        ? HeadlessRunner.Run(options, () => failures, () => recorder, script)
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
