// The game's singletons and the current engine are process-wide: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
