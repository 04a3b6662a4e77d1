// The game keeps run-wide records in static singletons (progress, board model, settings binding), so its tests
// run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
