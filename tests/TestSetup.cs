// The game's class-level fields are shared by the whole process, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
