// World.Current is process-wide, so tests that run worlds must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
