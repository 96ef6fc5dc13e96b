// The game keeps process-wide singletons; tests reset them and must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
