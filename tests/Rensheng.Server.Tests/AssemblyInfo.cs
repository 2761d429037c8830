// One PostgreSQL for the run, and the game's engine is class-wide: the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
