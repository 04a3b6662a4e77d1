// Every test owns an X server, a game window and the pointer and keyboard of that server; they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
