// The native library has one window per process: visual tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
