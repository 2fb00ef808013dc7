using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Bannerfront.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Bannerfront.Bench.EngineFrameBenchmark).Assembly).Run(args);
