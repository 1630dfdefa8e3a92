// Tests drive whole runtimes, and the runtime's static entry points (Time, Log, Entity.FindFirst)
// act on the current one, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
