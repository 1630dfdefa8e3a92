// The game-side tests drive whole runtimes, whose static entry points act on the current one,
// so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
