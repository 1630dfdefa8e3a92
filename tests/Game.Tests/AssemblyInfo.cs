// Each test drives its own runtime, but the game keeps four things once per process, as its
// design asks: TovraGameController.instance, the static EventBus, Singleton<T>'s instances and
// GarageInfo._garage. A game running in one test would answer another test's events, so the
// test classes of this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
