[assembly: CollectionBehavior(DisableTestParallelization = true)]
// The classes that only start the built game as processes run their cases side by side.
[assembly: TestFramework("Bannerfront.Testing.Parallel.ParallelCasesFramework", "Bannerfront.Testing.Parallel")]
