using Bannerfront.Desktop;
using Bannerfront.Engine;
using Bannerfront.Game;

var options = GameCommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
if (options is null) return exitCode;
if (options.BenchBattle is { } battles) return BattleBench.Run(options, battles);
if (options.BenchRender is { } figures) return RenderBench.Run(options, figures);

if (!options.Headless && !DisplayCheck.HasDisplay())
{
    Console.Error.WriteLine(DisplayCheck.MissingDisplayMessage);
    return 2;
}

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
        ? HeadlessRunner.Run(options, () => failures, () => recorder)
        : new WindowHost(options).Run();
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
