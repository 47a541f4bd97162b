// The engine and the game's statics are process-wide: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
