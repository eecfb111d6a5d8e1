// Config singletons cache per asset type for the whole process, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
