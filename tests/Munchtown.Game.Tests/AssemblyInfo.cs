// The game's class-level fields are shared by every engine in the process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
