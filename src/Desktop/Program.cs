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

Application.SetDataFolder(options.DataDir);
var failures = 0;
World.UnhandledException = e =>
{
    failures++;
    Debug.LogException(e);
};

try
{
    GameBoot.Start(options.LevelsDir, options.Level);
    return options.Headless ? HeadlessRunner.Run(options, () => failures) : new WindowHost(options).Run();
}
catch (Exception e)
{
    Debug.LogException(e);
    Console.Error.WriteLine($"Bannerfront stopped: {e.Message} (details in {Path.Combine(Application.PersistentDataPath, Debug.LogFileName)})");
    return 1;
}
