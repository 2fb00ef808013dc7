using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Bannerfront.Bench -- --filter '*'
// dotnet run -c Release --project bench/Bannerfront.Bench -- battle-profile [N]
// dotnet run -c Release --project bench/Bannerfront.Bench -- restart-profile [N] [--no-battle] [--warmup W] [--pause MS]
if (args.Length > 0 && args[0] == "battle-profile")
{
    Bannerfront.Bench.BattleProfile.Run(args.Length > 1 ? int.Parse(args[1]) : 0);
    return;
}
if (args.Length > 0 && args[0] == "restart-profile")
{
    var warmup = Array.IndexOf(args, "--warmup");
    Bannerfront.Bench.RestartProfile.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 100, battleFirst: !args.Contains("--no-battle"),
        warmup: warmup > 0 && warmup + 1 < args.Length ? int.Parse(args[warmup + 1]) : 100,
        pauseMs: Array.IndexOf(args, "--pause") is var p and > 0 && p + 1 < args.Length ? int.Parse(args[p + 1]) : 0);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bannerfront.Bench.EngineFrameBenchmark).Assembly).Run(args);
