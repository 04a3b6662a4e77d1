// Every test owns its own X server, game window, pointer and keyboard, so the test classes run side by side; how
// many games run at once is SideBySide's (harness), by the machine's cores and free memory.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = -1)]
