// One engine is current per process, so platform tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
