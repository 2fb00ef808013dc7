// Each case starts the solver and its workers: one at a time keeps the machine's cores for them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
