// Game tests share the game's static singletons and message registry, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
