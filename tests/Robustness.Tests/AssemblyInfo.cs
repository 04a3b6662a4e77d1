// The URL opener tests put a stand-in opener program first on the process's search path, which every test running
// at the same time would see; these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
