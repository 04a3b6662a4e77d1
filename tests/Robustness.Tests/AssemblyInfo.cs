// The game keeps run-wide records in static singletons (progress, board model, settings binding), and some tests
// change the process's search path, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
