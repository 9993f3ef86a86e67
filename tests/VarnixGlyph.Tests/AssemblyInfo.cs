// Game state is process-wide (static hubs, the current world): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
