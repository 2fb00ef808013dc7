using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Bannerfront.Bench -- --filter '*'
// dotnet run -c Release --project bench/Bannerfront.Bench -- battle-profile [N]
// dotnet run -c Release --project bench/Bannerfront.Bench -- restart-profile [N] [--no-battle]
if (args.Length > 0 && args[0] == "battle-profile")
{
    Bannerfront.Bench.BattleProfile.Run(args.Length > 1 ? int.Parse(args[1]) : 0);
    return;
}
if (args.Length > 0 && args[0] == "restart-profile")
{
    Bannerfront.Bench.RestartProfile.Run(args.Length > 1 ? int.Parse(args[1]) : 100, battleFirst: !args.Contains("--no-battle"));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bannerfront.Bench.EngineFrameBenchmark).Assembly).Run(args);
