// Test classes run in parallel: each test composes its own game context. Four threads at most, so that the
// end-to-end tests, which `dotnet test` runs at the same time in a real window, are not starved of processor time.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
