// The game keeps singletons and a static message table: its sessions run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
