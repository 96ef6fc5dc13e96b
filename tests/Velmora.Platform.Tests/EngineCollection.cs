// The engine is one current instance per process, so tests that build engines must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
