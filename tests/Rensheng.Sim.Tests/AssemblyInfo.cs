// The engine is one per process, as in the game: tests that play lives here run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
