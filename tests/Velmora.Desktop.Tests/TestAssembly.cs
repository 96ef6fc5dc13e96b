// The providers write the engine's and the log's class-wide state: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
