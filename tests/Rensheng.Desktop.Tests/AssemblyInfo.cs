// The engine and the screen singletons are class-wide, as in the game: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
