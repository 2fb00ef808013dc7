// One class at a time; the solver's own cases, each a solver process with its workers, run side by side
// (at most half the cores' worth at once, so their workers still find cores).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestFramework("Bannerfront.Testing.Parallel.ParallelCasesFramework", "Bannerfront.Testing.Parallel")]
