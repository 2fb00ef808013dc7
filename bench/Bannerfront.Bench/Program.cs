using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Bannerfront.Bench -- --filter '*'
// dotnet run -c Release --project bench/Bannerfront.Bench -- battle-profile
if (args.Length > 0 && args[0] == "battle-profile")
{
    Bannerfront.Bench.BattleProfile.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bannerfront.Bench.EngineFrameBenchmark).Assembly).Run(args);
